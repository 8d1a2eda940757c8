using System.Numerics;

namespace Velko;

/// <summary>
/// A heal for the user's own side: at its hit event every living candidate within 2 around (the user included)
/// is healed to full, with the "HealerHeal" sparkle; one already at full HP is left alone. This class heals the
/// registered monsters; <see cref="SkillHeal_01"/> every non-enemy.
/// </summary>
public class SkillHeal : Skill
{
    /// <summary>The sparkle on a healed character.</summary>
    public const string HealEffectName = "HealerHeal";

    /// <summary>How far around the user the heal reaches, beyond both radii.</summary>
    public const float HealRange = 2f;

    public SkillHeal(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>How far around the user this heal reaches, beyond both radii; <see cref="HealRange"/> unless a kind reaches farther.</summary>
    public virtual float HealReach => HealRange;

    public override float SkillMaxRange => HealReach;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        FindTargetAndHeal();
    }

    /// <summary>Chooses who is healed and heals them; called at the hit event.</summary>
    public virtual void FindTargetAndHeal()
    {
        if (Candidates() is not { } candidates)
        {
            return;
        }
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsDead && IsFriend(c) && Actor.IsTargetInRange(c, HealReach, 0) && c.Stat is { } stat && stat.CurrHp < c.MaxHp)
            {
                Heal(c, c.MaxHp - stat.CurrHp);
            }
        }
    }

    /// <summary>The registry list the heal looks through.</summary>
    protected virtual List<Character>? Candidates() => CharacterManager.Current?.Monsters;

    /// <summary>Whether a candidate is on the user's side.</summary>
    protected virtual bool IsFriend(Character candidate) => true;

    /// <summary>Raises <paramref name="target"/>'s HP by <paramref name="amount"/> (never above full) with the sparkle on its model and the amount shown over it.</summary>
    protected static void Heal(Character target, int amount)
    {
        if (target.GetChildTransform(Character.ModelingNodeName) is { } model)
        {
            VelkoPoolManager.Effect?.Spawn(HealEffectName, model, Vector3.Zero, 1f, false, true);
        }
        target.Get<CharacterBattleUI>()?.CreateHealText(amount);
        target.Stat?.Heal(amount);
    }
}
