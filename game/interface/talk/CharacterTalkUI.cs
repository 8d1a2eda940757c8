namespace Velko;

/// <summary>An NPC's talk bubbles and interaction kinds, a part component; they come with the NPC talk.</summary>
public class CharacterTalkUI : CharacterComponent
{
    /// <summary>A fight started near a talking NPC: it reacts to <paramref name="attacker"/> (the hit's attacker).</summary>
    public virtual void OnContactStartBattle(Character? attacker)
    {
    }
}
