namespace Velko;

/// <summary>
/// The per-actor holder of its buffs, a part component: at most one buff per type, in attach order. Actors
/// ask it what holds them (stun, bind, super armour, ghost) and read its combined <see cref="StatModifier"/>.
/// The buffs' own timing, stacking and effects come with the buff framework.
/// </summary>
public class CharacterBuff : CharacterComponent
{
    private readonly List<BuffType> buffs = [];

    /// <summary>The product of the active buffs' stat shares; all 1 without buffs.</summary>
    public StatModifier BuffedStatModifier { get; } = new();

    /// <summary>The buff types held, in attach order.</summary>
    public IReadOnlyList<BuffType> Buffs => buffs;

    public bool HasBuff(BuffType buffType) => buffs.Contains(buffType);

    /// <summary>Holds a buff of this type (once per type) and tells the actor.</summary>
    public virtual void AttachBuff(BuffType buffType)
    {
        if (!buffs.Contains(buffType))
        {
            buffs.Add(buffType);
            character?.OnBuffAttached(buffType);
        }
    }

    /// <summary>Creates a buff of this type from a giver's skill for <paramref name="time"/> seconds (-1 without limit) with its power.</summary>
    public virtual void CreateBuff(BuffType buffType, Character? giver, Skill? skill, float time, float power) => AttachBuff(buffType);

    /// <summary>Drops the buff of this type, when held, and tells the actor.</summary>
    public virtual void DetachBuff(BuffType buffType)
    {
        if (buffs.Remove(buffType))
        {
            character?.OnBuffDetached(buffType);
        }
    }

    /// <summary>Whether the held buffs let the actor use skills now.</summary>
    public virtual bool CanUseSkill() => !buffs.Contains(BuffType.Stun);

    /// <summary>Called by the actor for every hit it takes, before its skill owner hears of it.</summary>
    public virtual void OnDamaged(DamageFactor damageFactor)
    {
    }

    /// <summary>Called by the actor's death: every buff is dropped.</summary>
    public virtual void OnDead()
    {
        while (buffs.Count > 0)
        {
            DetachBuff(buffs[^1]);
        }
    }

    /// <summary>The hero's held move input changed direction (the confusion and charge buffs listen).</summary>
    public virtual void OnChangeCharacterDirection()
    {
    }

    /// <summary>The stage's objective is met: the buffs that end with the stage go.</summary>
    public virtual void OnStageClear()
    {
    }

    public override void OnCharacterDespawned() => buffs.Clear();
}
