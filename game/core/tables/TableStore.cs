namespace Velko;

/// <summary>
/// The records of one table: keyed lookup, and position in file order (which <c>At</c> answers by).
/// Filled only by <see cref="TableReader"/>; read-only afterwards.
/// </summary>
public sealed class TableStore<TKey, T>
    where TKey : notnull
    where T : class
{
    private readonly Dictionary<TKey, T> byKey;
    private readonly List<T> inOrder;

    public TableStore(string table, int capacity = 0)
    {
        Table = table;
        byKey = new Dictionary<TKey, T>(capacity);
        inOrder = new List<T>(capacity);
    }

    public string Table { get; }

    public int Count => inOrder.Count;

    public T? Find(TKey key) => byKey.GetValueOrDefault(key);

    /// <summary>The record at <paramref name="index"/> in file order; outside 0 to Count - 1 is an error.</summary>
    public T At(int index)
    {
        if ((uint)index >= (uint)inOrder.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Table {Table} has {inOrder.Count} rows");
        }
        return inOrder[index];
    }

    /// <summary>Gives back the room of a capacity asked for far beyond the records read.</summary>
    internal void TrimExcess()
    {
        byKey.TrimExcess();
        inOrder.TrimExcess();
    }

    /// <summary>Adds a record; false when the key is already taken (the record is not added).</summary>
    internal bool TryAdd(TKey key, T record)
    {
        if (!byKey.TryAdd(key, record))
        {
            return false;
        }
        inOrder.Add(record);
        return true;
    }
}
