namespace Velko;

/// <summary>
/// The per-actor owner of its skills, a part component. The actor tells it of every hit it takes and of its
/// death; the requests, cooldowns and reservation come with the skill owner.
/// </summary>
public class CharacterSkill : CharacterComponent
{
    /// <summary>The hit the actor last took; the skill owner's reactions build on it.</summary>
    public DamageFactor? LastDamage { get; private set; }

    /// <summary>Called by the actor for every hit, after its buffs heard of it.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor) => LastDamage = damageFactor;

    /// <summary>Called by the actor's death: the active skill is cancelled.</summary>
    public virtual void OnDead()
    {
    }
}
