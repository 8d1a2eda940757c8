namespace Velko;

/// <summary>An NPC's talk bubbles and interaction kinds, a part component; they come with the NPC talk.</summary>
public class CharacterTalkUI : CharacterComponent;
