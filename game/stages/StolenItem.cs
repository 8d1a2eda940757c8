namespace Velko;

/// <summary>A pickup a thief carries off: it keeps the thief, is its own picture, and only the thief takes it back.</summary>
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

    public override bool PickedUp(Character? picker)
    {
        if (picker is null || !ReferenceEquals(picker, stealer))
        {
            return false;
        }
        picker.OnStealItem();
        return true;
    }
}
