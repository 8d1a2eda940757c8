namespace Kiln;

/// <summary>
/// The spawned copies of a pool in spawn order, with constant-time removal: a
/// despawn leaves a hole in its slot, holes at the end are dropped at once, and the rest are closed up in one
/// sweep once they outnumber the copies (or when the list is read), so a despawn never scans the list.
/// </summary>
internal sealed class SpawnOrder
{
    private PooledCopy?[] slots = new PooledCopy?[8];
    private readonly List<Entity> view = [];
    private int end;
    private int holes;
    private bool viewStale;

    /// <summary>While set (a walk over the slots is under way), holes are not closed up, so slots keep their place.</summary>
    public int Walking;

    public int Count => end - holes;

    /// <summary>The number of slots in use, holes included (the bound of a walk by index).</summary>
    public int End => end;

    public PooledCopy? At(int slot) => slots[slot];

    public void Add(PooledCopy rec)
    {
        if (end == slots.Length)
        {
            Compact();
            if (end == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }
        }
        rec.Slot = end;
        slots[end++] = rec;
        viewStale = true;
    }

    /// <summary>Makes room for <paramref name="copies"/> spawned at once, so that no spawn of those grows the slots.</summary>
    public void Reserve(int copies)
    {
        if (slots.Length < copies)
        {
            Array.Resize(ref slots, Math.Max(slots.Length * 2, copies));
        }
    }

    public void Remove(PooledCopy rec)
    {
        int slot = rec.Slot;
        if ((uint)slot >= (uint)end || slots[slot] != rec)
        {
            return;
        }
        rec.Slot = -1;
        slots[slot] = null;
        holes++;
        viewStale = true;
        while (end > 0 && slots[end - 1] is null)
        {
            end--;
            holes--;
        }
        if (holes > 16 && holes * 2 > end)
        {
            Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < end; i++)
        {
            if (slots[i] is { } rec)
            {
                rec.Slot = -1;
            }
        }
        Array.Clear(slots, 0, end);
        end = holes = 0;
        viewStale = true;
    }

    /// <summary>The copies in spawn order, without holes: a list kept for reading, rebuilt only after a change.</summary>
    public IReadOnlyList<Entity> View
    {
        get
        {
            if (viewStale)
            {
                view.Clear();
                for (int i = 0; i < end; i++)
                {
                    if (slots[i] is { } rec)
                    {
                        view.Add(rec.Entity);
                    }
                }
                viewStale = false;
            }
            return view;
        }
    }

    private void Compact()
    {
        if (holes == 0 || Walking > 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < end; i++)
        {
            if (slots[i] is { } rec)
            {
                rec.Slot = kept;
                slots[kept++] = rec;
            }
        }
        Array.Clear(slots, kept, end - kept);
        end = kept;
        holes = 0;
    }
}
