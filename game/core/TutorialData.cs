/*
 * Holds the help-page rows in one static store: LoadData has TableReader turn the table text into
 * rows, Read maps one row's cells by position, and lookups by TypeId or index then go to the
 * current store.
 */
namespace Velko;

/// <summary>The tutorial table: the one-time help pages.</summary>
public sealed class TutorialData : ITableRecord<int, TutorialData>
{
    private static TableStore<int, TutorialData> datas = new(nameof(TutorialData));

    public int TypeId { get; private init; }
    public string Title { get; private init; } = string.Empty;
    public string Description { get; private init; } = string.Empty;
    public string ImageName { get; private init; } = string.Empty;
    public int DescriptionType { get; private init; }

    public static string TableName => nameof(TutorialData);

    /// <summary>
    /// One more than the highest column Read uses (4); change the two together.
    /// </summary>
    public static int ColumnCount => 5;

    int ITableRecord<int, TutorialData>.Key => TypeId;

    /// <summary>Reads the whole table text into a new store, which replaces the old one once it is complete.</summary>
    public static void LoadData(string rawData) => datas = TableReader.Read<int, TutorialData>(rawData);

    public static TutorialData? Find(int key) => datas.Find(key);

    public static int Size() => datas.Count;

    public static TutorialData At(int index) => datas.At(index);

    /// <summary>
    /// A non-integer in column 0 or 4 throws a TableFormatException naming the column; text cells
    /// lose their outer single quotes, so 'Move' is stored as Move.
    /// </summary>
    public static TutorialData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            Title = row.Text(1, nameof(Title)),
            Description = row.Text(2, nameof(Description)),
            ImageName = row.Text(3, nameof(ImageName)),
            DescriptionType = row.Int(4, nameof(DescriptionType)),
        };
}
