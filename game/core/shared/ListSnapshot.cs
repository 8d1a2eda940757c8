namespace Velko;

/// <summary>
/// A copy of a list to walk while the walk may change the list (an actor told something leaves the registry, say),
/// as <c>ToArray()</c> would give, but taken from copies kept on the thread and handed back when disposed, so that
/// such a walk in play allocates nothing once warm. Walks inside walks each take their own copy.
/// </summary>
public readonly struct ListSnapshot<T> : IDisposable
{
    [ThreadStatic]
    private static Stack<List<T>>? spare;

    private readonly List<T> items;

    private ListSnapshot(List<T> items) => this.items = items;

    /// <summary>The items of <paramref name="source"/> as they are now.</summary>
    public static ListSnapshot<T> Of(List<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = spare is { Count: > 0 } kept ? kept.Pop() : new List<T>(source.Count);
        copy.AddRange(source);
        return new ListSnapshot<T>(copy);
    }

    /// <summary>The copied items; valid until the snapshot is disposed.</summary>
    public List<T> Items => items;

    /// <summary>Empties the copy (so that it holds nothing alive) and keeps it for the next walk.</summary>
    public void Dispose()
    {
        if (items is null)
        {
            return;
        }
        items.Clear();
        (spare ??= new Stack<List<T>>()).Push(items);
    }
}
