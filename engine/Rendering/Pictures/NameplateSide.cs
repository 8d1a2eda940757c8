namespace Kiln;

/// <summary>Whose side a named model is on, as the player sees it; it picks the plate's colours.</summary>
public enum NameplateSide
{
    /// <summary>The player's own: drawn in a colour of its own.</summary>
    Own,
    Ally,
    Enemy,
}
