namespace Kiln;

/// <summary>
/// A queue the loop works through a batch at a time (components to begin, objects to destroy): a batch is what was
/// queued when it began, and what its work queues meanwhile waits for the next one. One list holds both, so the room
/// it grew to at the busiest moment serves every later batch, whichever way they alternate.
/// </summary>
internal sealed class BatchQueue<T>
{
    private readonly List<T> items = [];
    // The first item not yet taken by a batch.
    private int start;

    /// <summary>How many items wait for a batch.</summary>
    public int Count => items.Count - start;

    /// <summary>The first item of the next batch.</summary>
    public int BatchStart => start;

    /// <summary>Where the next batch ends (exclusive): what is queued from now on is left for the batch after it.</summary>
    public int BatchEnd => items.Count;

    public T this[int index] => items[index];

    public void Add(T item) => items.Add(item);

    /// <summary>The batch up to <paramref name="end"/> is done (or given up): its items go.</summary>
    public void EndBatch(int end)
    {
        start = end;
        if (start == items.Count)
        {
            items.Clear();
            start = 0;
        }
    }
}
