namespace Velko;

/// <summary>A pickup a thief carries off: it keeps the thief and is its own picture.</summary>
public class StolenItem : DropItem
{
    /// <summary>The actor carrying the item off.</summary>
    public Character? stealer;

    public void Initialize(Character stealer)
    {
        ArgumentNullException.ThrowIfNull(stealer);
        this.stealer = stealer;
        spriteTransform = Entity;
    }
}
