using Kiln;

namespace Velko;

/// <summary>
/// A thing lying on the ground as the screen shows it, for a reader outside the game: a quest item a monster
/// dropped, or a thrown shield waiting to be taken back. Read-only and live.
/// </summary>
public readonly struct ItemSight
{
    private readonly Component item;

    internal ItemSight(Component item) => this.item = item;

    /// <summary>True while it lies in the scene's active tree.</summary>
    public bool IsShown => item.IsRunning && item.Entity.ActiveInTree;

    public float X => item.Entity.Position.X;

    /// <summary>True when this is the very thing <paramref name="other"/> shows.</summary>
    public bool IsSame(ItemSight other) => ReferenceEquals(item, other.item);
}
