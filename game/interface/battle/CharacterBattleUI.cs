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

    /// <summary>Tells the casting bar, when the actor has one, that the skill ended.</summary>
    public virtual void OnSkillEnd()
    {
    }
}
