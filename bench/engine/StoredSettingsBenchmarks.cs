using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// 1,000 changes of stored values in one frame: with the writes gathered at the frame's end they make one file
/// write; the baseline writes (and flushes to disk) after every change, as each change did before.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class StoredSettingsBenchmarks
{
    private const int Changes = 1000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-bench-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string[] texts = new string[Changes];
    private World world = null!;
    private StoredSettings settings = null!;
    private int frames;
    private int writesBefore;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        settings = world.System<StoredSettings>();
        settings.Open(folder);
        for (int i = 0; i < Changes; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        settings.Set("VelkoPimoSaveData", new string('x', 4000));
        world.Step();
    }

    [IterationSetup(Target = nameof(ThousandChangesInOneFrame))]
    public void CountFrom()
    {
        frames = 0;
        writesBefore = settings.WriteCount;
    }

    [IterationCleanup(Target = nameof(ThousandChangesInOneFrame))]
    public void Report() =>
        Console.WriteLine($"// {settings.WriteCount - writesBefore} writes in {frames} frames of {Changes} changes each");

    [Benchmark]
    public void ThousandChangesInOneFrame()
    {
        for (int i = 0; i < Changes; i++)
        {
            settings.Set("money", texts[i]);
        }
        // The frame's end writes what changed; the next frame starts from another value.
        settings.Set("money", "start");
        world.Step();
        frames++;
    }

    [Benchmark(Baseline = true)]
    public void ThousandChangesEachWritten()
    {
        for (int i = 0; i < Changes; i++)
        {
            settings.Set("money", texts[i]);
            settings.Flush();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
