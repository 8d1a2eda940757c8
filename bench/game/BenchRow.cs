/*
 * Builds comma-separated table text and turns its parsed rows into typed records. Generate writes
 * seven cells a line in the order in which Read takes them by index, and ColumnCount gives the
 * same number, so a column added or moved has to change in all three.
 */
using Velko;

namespace Bench;

/// <summary>A generated table row of every cell kind, read by both parsers into the same store.</summary>
public sealed class BenchRow : ITableRecord<int, BenchRow>
{
    public int TypeId { get; init; }
    public string Name { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;
    public int Group { get; init; }
    public float Ratio { get; init; }
    public bool Flag { get; init; }
    public string Icon { get; init; } = string.Empty;

    public static string TableName => nameof(BenchRow);

    public static int ColumnCount => 7;

    int ITableRecord<int, BenchRow>.Key => TypeId;

    public static BenchRow Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            Name = row.Text(1, nameof(Name)),
            Description = row.Text(2, nameof(Description)),
            Group = row.Int(3, nameof(Group)),
            Ratio = row.Float(4, nameof(Ratio)),
            Flag = row.Bool(5, nameof(Flag)),
            Icon = row.Text(6, nameof(Icon)),
        };

    /// <summary>100,000 rows by default: quoted texts (one holding commas), integers, a float and a flag.</summary>
    public static string Generate(int rows, char quote)
    {
        // The fixed seed gives the same text for the same arguments, so runs parse equal input.
        var random = new Random(7);
        var sb = new System.Text.StringBuilder(rows * 90);
        for (int i = 1; i <= rows; i++)
        {
            // Ids run from 1 to rows, so no key repeats. The description holds two commas, which
            // only its quotes keep from splitting the cell. The ratio is written with the
            // invariant culture, since a decimal comma would add a cell.
            sb.Append(i).Append(',')
              .Append(quote).Append("Skill/Name_").Append(i).Append(quote).Append(',')
              .Append(quote).Append("Hits ").Append(random.Next(1, 9)).Append(" times, then rests, for ").Append(random.Next(100, 999)).Append(" gold").Append(quote).Append(',')
              .Append(random.Next(0, 50)).Append(',')
              .Append((random.Next(0, 4000) / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append(',')
              .Append(random.Next(0, 2)).Append(',')
              .Append(quote).Append("Icon_").Append(i % 300).Append(quote).Append('\n');
        }
        return sb.ToString();
    }
}
