namespace Velko;

/// <summary>
/// A row of one of the data tables: the table's name and column count, how a row is read from its cells,
/// and its key (column 0). <see cref="TableReader"/> reads any such record class.
/// </summary>
public interface ITableRecord<TKey, TSelf>
    where TKey : notnull
    where TSelf : class, ITableRecord<TKey, TSelf>
{
    /// <summary>The table's name, which is also the name of its text asset.</summary>
    static abstract string TableName { get; }

    /// <summary>How many cells a row must have; cells beyond these are ignored.</summary>
    static abstract int ColumnCount { get; }

    static abstract TSelf Read(ref TableRow row);

    TKey Key { get; }
}
