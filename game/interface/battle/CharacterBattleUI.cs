namespace Velko;

/// <summary>
/// The actor's head HP bar, casting bar and floating numbers, a part component. The actor passes it every buff
/// attached to and detached from it.
/// </summary>
public class CharacterBattleUI : CharacterComponent
{
    public virtual void OnBuffAttached(BuffType buffType)
    {
    }

    public virtual void OnBuffDetached(BuffType buffType)
    {
    }

    /// <summary>The floating text of a hit after the damage sequence: a number, the guard or immune mark, or nothing.</summary>
    public virtual void CreateActionText(DamageFactor damageFactor)
    {
    }

    /// <summary>A respawn: the head bar shows full again.</summary>
    public virtual void OnRespawned()
    {
    }

    /// <summary>Shows the casting bar, when the actor has one, for <paramref name="castingTime"/> seconds.</summary>
    public virtual void OnCastSkill(float castingTime)
    {
    }

    /// <summary>Tells the casting bar, when the actor has one, that the skill ended.</summary>
    public virtual void OnSkillEnd()
    {
    }
}
