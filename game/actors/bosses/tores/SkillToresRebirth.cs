using System.Numerics;

namespace Velko;

/// <summary>
/// The rebirth potion: on start the boss turns to the nearest dead monster (the first found on a tie), and at
/// the hit moment throws a potion at it (vertical speed 10) that raises it where it breaks. With nobody dead the
/// target given by the machine stays.
/// </summary>
public class SkillToresRebirth : Skill
{
    public const float PotionYSpeed = 10f;

    public SkillToresRebirth(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 3f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        if (NearestDead() is { } fallen)
        {
            AimTarget = fallen;
            aimPosition = fallen.currPosition;
            Actor.SetDirection(Character.Sign(fallen.currPosition.X - Actor.currPosition.X));
        }
    }

    /// <summary>The dead monster of the registry nearest along x to the boss; the first found wins a tie.</summary>
    public Character? NearestDead()
    {
        if (CharacterManager.Current?.Monsters is not { } monsters)
        {
            return null;
        }
        Character? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (!m.IsDead || m.IsDestroyed)
            {
                continue;
            }
            float d = MathF.Abs(m.currPosition.X - Actor.currPosition.X);
            if (d < best)
            {
                best = d;
                nearest = m;
            }
        }
        return nearest;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        int targetFacing = AimTarget?.CurrDirection ?? 1;
        ShotProjectile(shotEffectName, shotOffsetPos, Actor.CurrDirection * targetFacing * 0.5f, PotionYSpeed);
    }
}
