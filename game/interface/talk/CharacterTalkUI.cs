namespace Velko;

/// <summary>An NPC's talk bubbles and interaction kinds, a part component; they come with the NPC talk.</summary>
public class CharacterTalkUI : CharacterComponent
{
    /// <summary>The hero started an interaction (a talk, a shop, the skill-change window): the bubble steps back.</summary>
    public virtual void OnStartTalk()
    {
    }

    public virtual void OnEndTalk()
    {
    }
}
