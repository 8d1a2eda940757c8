using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using nietras.SeparatedValues;
using Sylvan.Data.Csv;
using Velko;
using CsvReader = CsvHelper.CsvReader;
using CsvReaderOptions = CsvHelper.CsvReaderOptions;

namespace Bench;

/// <summary>
/// The table reader against Sep, Sylvan.Data.Csv and CsvHelper on the same generated 100,000-row table, each
/// reading every cell by its kind into the same records and store, from the same text. Sep's quote character is
/// fixed at the double quote, so it reads the table with its single quotes written as double quotes: the same
/// characters otherwise, and the same work; the other two are told the quote is a single one. The table reader
/// shares the repeated texts of a column; Sep and CsvHelper are measured both as they come and with their own
/// per-column string pools. Reads follow one another as they come, with the collections they cause.
/// MB/s = the table's size in MB (printed at set-up) / the mean.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class TableReaderBenchmarks : TableReaders
{
}

/// <summary>
/// The same readers on the same table, each read measured alone: a full collection before it, outside the
/// timing, and a first-generation budget (64 MB) larger than a read allocates, so that no collection falls inside
/// it. A read keeps every record and text it makes (25 to 29 MB), so most of what <see cref="TableReaderBenchmarks"/>
/// measures is the collector moving them, the same work for every reader, and it shifts by a fifth from one run to
/// the next; this is the reading itself. No memory column: the diagnoser's own iteration collects inside it (the
/// bytes are the other benchmark's).
/// </summary>
[Config(typeof(ReadingAloneJob))]
public class TableReadingAloneBenchmarks : TableReaders
{
    private int collections;

    [IterationSetup]
    public void Collect()
    {
        BenchHost.CollectGarbage();
        collections = GC.CollectionCount(0);
    }

    /// <summary>Fails the run when a collection fell inside the read after all (the budget not taken, say).</summary>
    [IterationCleanup]
    public void CheckAlone()
    {
        if (GC.CollectionCount(0) != collections)
        {
            throw new InvalidOperationException($"{GC.CollectionCount(0) - collections} collections fell inside a read measured alone");
        }
    }
}

/// <summary>
/// One read an iteration, with the host's settings and a first-generation budget above a read's allocations; the
/// collection before it is the benchmark's own, so that the check after it counts only what fell inside the read.
/// </summary>
public sealed class ReadingAloneJob : ManualConfig
{
    public ReadingAloneJob() => AddJob(HostSettings.Apply(
        Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(10).WithIterationCount(40).WithGcForce(false),
        new EnvironmentVariable("DOTNET_GCgen0size", "0x4000000"),
        new EnvironmentVariable("DOTNET_GCRetainVM", "1")).WithId("Host"));
}

/// <summary>The readers and their table, shared by the two ways of measuring them.</summary>
public abstract class TableReaders
{
    private const int Rows = 100_000;
    private string single = string.Empty;
    private string dbl = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        single = BenchRow.Generate(Rows, '\'');
        dbl = single.Replace('\'', '"');
        Console.WriteLine($"// table: {Rows} rows, {single.Length} chars, {single.Length * 2 / 1e6:0.00} MB as UTF-16, {System.Text.Encoding.UTF8.GetByteCount(single) / 1e6:0.00} MB as UTF-8");
        var ours = Read();
        foreach (var other in new[] { ReadWithSep(), ReadWithSepPooled(), ReadWithSylvan(), ReadWithCsvHelper(), ReadWithCsvHelperPooled() })
        {
            for (int i = 0; i < Rows; i += 997)
            {
                var a = ours.At(i);
                var b = other.At(i);
                if (a.TypeId != b.TypeId || a.Name != b.Name || a.Description != b.Description || a.Group != b.Group
                    || a.Ratio != b.Ratio || a.Flag != b.Flag || a.Icon != b.Icon)
                {
                    throw new InvalidOperationException($"the readers disagree at row {i}");
                }
            }
        }
    }

    [Benchmark(Baseline = true)]
    public TableStore<int, BenchRow> Read() => TableReader.Read<int, BenchRow>(single);

    [Benchmark]
    public TableStore<int, BenchRow> ReadWithSep() => ReadWithSep(pooled: false);

    /// <summary>Sep with its strings shared per column, as the table reader shares repeated texts.</summary>
    [Benchmark]
    public TableStore<int, BenchRow> ReadWithSepPooled() => ReadWithSep(pooled: true);

    private TableStore<int, BenchRow> ReadWithSep(bool pooled)
    {
        var store = new TableStore<int, BenchRow>(BenchRow.TableName, Rows);
        using var reader = Sep.Reader(o => o with
        {
            HasHeader = false,
            Unescape = true,
            DisableColCountCheck = true,
            CreateToString = pooled ? SepToString.PoolPerCol() : SepToString.Direct,
        }).FromText(dbl);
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

    [Benchmark]
    public TableStore<int, BenchRow> ReadWithSylvan()
    {
        var store = new TableStore<int, BenchRow>(BenchRow.TableName, Rows);
        using var reader = Sylvan.Data.Csv.CsvDataReader.Create(new StringReader(single), SylvanOptions);
        while (reader.Read())
        {
            var r = new BenchRow
            {
                TypeId = reader.GetInt32(0),
                Name = reader.GetString(1),
                Description = reader.GetString(2),
                Group = reader.GetInt32(3),
                Ratio = reader.GetFloat(4),
                Flag = reader.GetInt32(5) != 0,
                Icon = reader.GetString(6),
            };
            store.TryAdd(r.TypeId, r);
        }
        return store;
    }

    [Benchmark]
    public TableStore<int, BenchRow> ReadWithCsvHelper() => ReadWithCsvHelper(CsvHelperOptions);

    /// <summary>CsvHelper with its repeated strings de-duplicated per column.</summary>
    [Benchmark]
    public TableStore<int, BenchRow> ReadWithCsvHelperPooled() => ReadWithCsvHelper(CsvHelperOptions with { PoolStrings = true });

    private TableStore<int, BenchRow> ReadWithCsvHelper(CsvReaderOptions options)
    {
        var store = new TableStore<int, BenchRow>(BenchRow.TableName, Rows);
        using var reader = CsvReader.FromText(single, options);
        while (reader.Read())
        {
            var r = new BenchRow
            {
                TypeId = reader.Parse<int>(0),
                Name = reader.GetString(1),
                Description = reader.GetString(2),
                Group = reader.Parse<int>(3),
                Ratio = reader.Parse<float>(4),
                Flag = reader.Parse<int>(5) != 0,
                Icon = reader.GetString(6),
            };
            store.TryAdd(r.TypeId, r);
        }
        return store;
    }

    private static readonly CsvDataReaderOptions SylvanOptions = new()
    {
        HasHeaders = false,
        Quote = '\'',
        Delimiter = ',',
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    private static readonly CsvReaderOptions CsvHelperOptions = CsvReaderOptions.Default with
    {
        HasHeader = false,
        Quote = '\'',
        Separator = ',',
        TrimWhitespace = false,
    };
}
