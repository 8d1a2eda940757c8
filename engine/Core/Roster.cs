namespace Kiln;

/// <summary>
/// Every created, not yet destroyed component of one kind, in creation order: what the pointer tests at a tap,
/// so that a tap looks at the few controls and colliders there are instead of walking every entity of the world.
/// A destroyed member leaves at once, so a roster never holds on to what a long play has destroyed; a reader
/// still skips what is not running.
/// </summary>
internal sealed class Roster<T> where T : Component
{
    private readonly List<T> items = [];
    // Places promised to members yet to join (see World.Reserve): the list always has room for them.
    private int reserved;

    /// <summary>Adds a member; one that was promised a place takes it without growing the list.</summary>
    public void Add(T item, bool promised)
    {
        if (promised)
        {
            reserved--;
        }
        else
        {
            MakeRoom(1);
        }
        items.Add(item);
    }

    /// <summary>
    /// Promises (by 1) a place to a member yet to join, growing the list now if need be, or gives one back (by -1):
    /// that member will never join.
    /// </summary>
    public void Promise(int by)
    {
        reserved += by;
        MakeRoom(0);
    }

    private void MakeRoom(int joining)
    {
        int needed = items.Count + joining + reserved;
        if (needed > items.Capacity)
        {
            items.EnsureCapacity(needed);
        }
    }

    /// <summary>A member was destroyed: it leaves the roster now. The walks over a roster call nothing, so none is under way.</summary>
    public void Remove(T item)
    {
        // The latest members are the likeliest to go (a spawned effect, a popup's buttons): search from the end.
        int at = items.LastIndexOf(item);
        if (at >= 0)
        {
            items.RemoveAt(at);
        }
    }

    /// <summary>How many members there are.</summary>
    public int Count => items.Count;

    /// <summary>The members; not to be changed while a caller walks it.</summary>
    public List<T> Members => items;
}
