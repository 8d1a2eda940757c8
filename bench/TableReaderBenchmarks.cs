using BenchmarkDotNet.Attributes;
using nietras.SeparatedValues;
using Velko;

namespace Bench;

/// <summary>
/// The table reader against Sep on the same generated 100,000-row table, each reading every cell by its kind into
/// the same store. Sep's quote character is fixed at the double quote, so it reads the table with its single
/// quotes written as double quotes: the same bytes otherwise, and the same work.
/// MB/s = the table's size in MB (printed at set-up) / the mean.
/// </summary>
[MemoryDiagnoser]
public class TableReaderBenchmarks
{
    private const int Rows = 100_000;
    private string single = string.Empty;
    private string dbl = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        single = BenchRow.Generate(Rows, '\'');
        dbl = single.Replace('\'', '"');
        Console.WriteLine($"// table: {Rows} rows, {single.Length} chars, {single.Length * 2 / 1e6:0.00} MB as UTF-16, {System.Text.Encoding.UTF8.GetByteCount(single) / 1e6:0.00} MB as UTF-8");
        if (ReadWithSep().Count != Read().Count || ReadWithSep().At(5).Description != Read().At(5).Description)
        {
            throw new InvalidOperationException("the two readers disagree");
        }
    }

    [Benchmark(Baseline = true)]
    public TableStore<int, BenchRow> Read() => TableReader.Read<int, BenchRow>(single);

    [Benchmark]
    public TableStore<int, BenchRow> ReadWithSep()
    {
        var store = new TableStore<int, BenchRow>(BenchRow.TableName, Rows);
        using var reader = Sep.Reader(o => o with { HasHeader = false, Unescape = true, DisableColCountCheck = true }).FromText(dbl);
        foreach (var row in reader)
        {
            var r = new BenchRow
            {
                TypeId = row[0].Parse<int>(),
                Name = row[1].ToString(),
                Description = row[2].ToString(),
                Group = row[3].Parse<int>(),
                Ratio = row[4].Parse<float>(),
                Flag = row[5].Parse<int>() != 0,
                Icon = row[6].ToString(),
            };
            store.TryAdd(r.TypeId, r);
        }
        return store;
    }
}
