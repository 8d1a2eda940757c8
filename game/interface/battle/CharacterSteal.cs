namespace Velko;

/// <summary>A thief's stolen-item part component; the loot it carries comes with the thieves' steal.</summary>
public class CharacterSteal : CharacterComponent;
