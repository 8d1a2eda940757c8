using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in the steady state of a fight: a first start played up to "Battle_01" and on into its wave,
/// whose actors cannot die (<see cref="BenchFight"/>; the run fails unless the fight was still on after it): the
/// world's step, the pilot and the running error count from the log's notice. Beside it, the walk of the whole log
/// that counted errors every frame before.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class HostFrameBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("host");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private BenchFight fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        (host, fight) = BenchHost.StartBattle01Fight(saveDir, contentDir);
        Console.WriteLine($"// steady state in '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames, {fight.Actors} actors, {host.World.Logger.Entries.Count} log entries, {host.ErrorCount} errors");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, host.World, saveDir, contentDir);
    }

    [Benchmark(Baseline = true)]
    public bool HostFrame() => host.Frame();

    [Benchmark]
    public int ErrorCountByWalkingTheLog() => host.World!.Logger.Of(LogLevel.Error).Count();

    [Benchmark]
    public int ErrorCountFromTheNotice() => host.ErrorCount;
}
