namespace Kiln;

/// <summary>
/// Every created, not yet compacted component of one kind, in creation order: what the pointer tests at a tap,
/// so that a tap looks at the few controls and colliders there are instead of walking every entity of the world.
/// Destroyed members are dropped at the next read after a removal; a reader still skips what is not running.
/// </summary>
internal sealed class Roster<T> where T : Component
{
    private readonly List<T> items = [];
    private bool dirty;

    public void Add(T item) => items.Add(item);

    /// <summary>A member was destroyed: the next read drops the destroyed ones.</summary>
    public void Removed() => dirty = true;

    /// <summary>The members; not to be changed while a caller walks it.</summary>
    public List<T> Members
    {
        get
        {
            if (dirty)
            {
                dirty = false;
                items.RemoveAll(static x => x.destroyed);
            }
            return items;
        }
    }
}
