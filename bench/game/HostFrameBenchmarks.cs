using BenchmarkDotNet.Attributes;
using Kiln;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in the steady state (a first start played up to where the built game ends: "Battle_02" cleared,
/// the hero at its exit with its actors about, since the next stage has no scene): the world's step, the pilot and
/// the running error count from the log's notice. Beside it, the walk of the whole log that counted errors every
/// frame before.
/// </summary>
[MemoryDiagnoser]
public class HostFrameBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("host");
    private PlayHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var options = new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, ContentDir = BenchHost.ContentDir };
        host = BenchHost.Start(options);
        for (int i = 0; i < 60_000 && host.Frame(); i++)
        {
        }
        for (int i = 0; i < 600; i++)
        {
            host.Frame();
        }
        Console.WriteLine($"// steady state in '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames, {host.World.Logger.Entries.Count} log entries, {host.ErrorCount} errors");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.World?.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public bool HostFrame() => host.Frame();

    [Benchmark]
    public int ErrorCountByWalkingTheLog() => host.World!.Logger.Of(LogLevel.Error).Count();

    [Benchmark]
    public int ErrorCountFromTheNotice() => host.ErrorCount;
}
