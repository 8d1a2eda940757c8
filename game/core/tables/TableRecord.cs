namespace Velko;

/// <summary>
/// The static side every data table shares: the rows, loaded once from the table's text into a dictionary
/// keyed by the first column, and read through <see cref="Find"/>, <see cref="Size"/> and <see cref="At"/>.
/// The rows belong to the current world (<see cref="WorldShelf"/>): a world that loaded none reads an empty table.
/// </summary>
public abstract class TableRecord<TKey, TSelf>
    where TKey : notnull
    where TSelf : TableRecord<TKey, TSelf>, ITableRecord<TKey, TSelf>
{
    // Never filled: what a world that loaded no rows reads.
    private static readonly TableStore<TKey, TSelf> Empty = new(TSelf.TableName);

    private static TableStore<TKey, TSelf> Datas => WorldShelf.Current.Find<TableStore<TKey, TSelf>>() ?? Empty;

    /// <summary>Reads the whole table text into a new store, which replaces the old one once it is complete.</summary>
    public static void LoadData(string rawData)
    {
        WorldShelf.Current.Put(TableReader.Read<TKey, TSelf>(rawData));
        Interlocked.Increment(ref loads);
    }

    // Counts this table's loads in every world: a reader that keeps sums of rows sums again when it moved.
    private static int loads;

    /// <summary>How many times this table was loaded, in any world; read before summing rows, it tells that the sums may be out of date.</summary>
    public static int Loads => Volatile.Read(ref loads);

    /// <summary>The row with this key, or null.</summary>
    public static TSelf? Find(TKey key) => Datas.Find(key);

    public static int Size() => Datas.Count;

    public static TSelf At(int index) => Datas.At(index);
}
