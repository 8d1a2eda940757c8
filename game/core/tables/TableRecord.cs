namespace Velko;

/// <summary>
/// The static side every data table shares: the rows, loaded once from the table's text into a dictionary
/// keyed by the first column, and read through <see cref="Find"/>, <see cref="Size"/> and <see cref="At"/>.
/// </summary>
public abstract class TableRecord<TKey, TSelf>
    where TKey : notnull
    where TSelf : TableRecord<TKey, TSelf>, ITableRecord<TKey, TSelf>
{
    private static TableStore<TKey, TSelf> datas = new(TSelf.TableName);

    /// <summary>Reads the whole table text into a new store, which replaces the old one once it is complete.</summary>
    public static void LoadData(string rawData) => datas = TableReader.Read<TKey, TSelf>(rawData);

    /// <summary>The row with this key, or null.</summary>
    public static TSelf? Find(TKey key) => datas.Find(key);

    public static int Size() => datas.Count;

    public static TSelf At(int index) => datas.At(index);
}
