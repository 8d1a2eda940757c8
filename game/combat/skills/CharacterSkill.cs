namespace Velko;

/// <summary>
/// The per-actor owner of its skills, a part component. The actor tells it of every hit it takes and of its
/// death; the requests, cooldowns and reservation come with the skill owner.
/// </summary>
public class CharacterSkill : CharacterComponent
{
    /// <summary>While set, no skill but this one may be requested.</summary>
    public SkillType? LockedExcept { get; private set; }

    /// <summary>The enemy and speed of the last charge contact, for the charge skill.</summary>
    public (Character Enemy, float Velocity)? LastChargeContact { get; private set; }

    /// <summary>Whether a charge-finish was asked for since the charge started.</summary>
    public bool ChargeFinishRequested { get; private set; }

    /// <summary>Locks every skill but <paramref name="except"/> (a stuck or charging actor only swings its base attack).</summary>
    public virtual void Lock(SkillType except)
    {
        LockedExcept = except;
        ChargeFinishRequested = false;
    }

    public virtual void Unlock() => LockedExcept = null;

    /// <summary>A charging actor ran into <paramref name="enemy"/> at <paramref name="velocity"/>.</summary>
    public virtual void RequestCharge(Character enemy, float velocity) => LastChargeContact = (enemy, velocity);

    /// <summary>Ends a charge with its finishing skill, when one is set.</summary>
    public virtual void RequestChargeFinish() => ChargeFinishRequested = true;

    /// <summary>The hit the actor last took; the skill owner's reactions build on it.</summary>
    public DamageFactor? LastDamage { get; private set; }

    /// <summary>Called by the actor for every hit, after its buffs heard of it.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor) => LastDamage = damageFactor;

    /// <summary>The one running skill, or none; an instant skill never becomes active.</summary>
    public Skill? ActiveSkill { get; protected set; }

    /// <summary>A clip's forced move: the actor is driven along its facing from <paramref name="startSpeed"/> to <paramref name="endSpeed"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void OnForceMove(EasingType easingType, float startSpeed, float endSpeed, float duration)
    {
    }

    /// <summary>Called by the actor's death: the active skill is cancelled.</summary>
    public virtual void OnDead()
    {
    }
}
