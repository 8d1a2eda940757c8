using System.Numerics;

namespace Velko;

/// <summary>
/// A rallying cry: every living monster of the user's kind within 6 along x reacts as if the user's aim target
/// had hit it (a record passed to its damage notice; no HP changes), so it joins the fight.
/// </summary>
public class SkillSummon : Skill
{
    /// <summary>How far along x the cry carries.</summary>
    public const float CallRange = 6f;

    // Refilled for every monster rallied; the notice's listeners copy what they keep.
    private readonly DamageFactor rally = new();

    public SkillSummon(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (CharacterManager.Current?.Monsters is not { } monsters)
        {
            return;
        }
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (!m.IsDead && m.TableData?.TypeId == Actor.TableData?.TypeId && MathF.Abs(m.currPosition.X - Actor.currPosition.X) <= CallRange)
            {
                Rally(m);
            }
        }
    }

    /// <summary>Tells <paramref name="monster"/> it was hit by the aim target through this skill.</summary>
    protected void Rally(Character monster)
    {
        var attacker = AimTarget;
        rally.Reset(attacker, monster, this, (int)MathF.Ceiling(SkillPower), attacker?.AttackPower ?? 0, 0);
        rally.hitEffectName = HitEffectName;
        rally.hitEffectRotation = hitEffectRotation;
        monster.OnDamaged(rally);
    }
}
