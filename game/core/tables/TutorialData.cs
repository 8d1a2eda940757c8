/*
 * Turns a five-cell row into a read-only help page in Read; the TableRecord base keeps the loaded
 * pages and finds them by TypeId.
 */
namespace Velko;

/// <summary>The tutorial table: the one-time help pages.</summary>
public sealed class TutorialData : TableRecord<int, TutorialData>, ITableRecord<int, TutorialData>
{
    public int TypeId { get; private init; }
    public string Title { get; private init; } = string.Empty;
    public string Description { get; private init; } = string.Empty;
    public string ImageName { get; private init; } = string.Empty;
    public int DescriptionType { get; private init; }

    public static string TableName => nameof(TutorialData);

    public static int ColumnCount => 5;

    int ITableRecord<int, TutorialData>.Key => TypeId;

    /// <summary>
    /// Cells are taken by position, so a column moved in the table text must move here too; cells 0
    /// and 4 throw unless they hold integers.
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
