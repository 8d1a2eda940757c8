using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Velko.Host;

namespace Bench;

/// <summary>
/// Headless play speed over the whole campaign: a first start of seed 7 played by the host's pilot, frame by frame
/// as "pimo play" runs it, until the run ends (the campaign complete, or where the pilot stops), from a fresh save
/// each time. Every run is the same run (the seed fixes it), so the speed in game seconds per wall second is the
/// game time printed after each run over the mean. Goal: at least 500 once warm. One launch, a first run to warm
/// the code of every stage kind, then three measured (<see cref="CampaignSpeedConfig"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CampaignSpeedConfig))]
public class CampaignSpeedBenchmarks
{
    public const int Seed = 7;

    private readonly PlayOptions defaults = new();
    private string saveDir = string.Empty;
    private PlayHost host = null!;

    [IterationSetup]
    public void Setup()
    {
        HostSettings.Require();
        saveDir = BenchHost.NewSaveDir("campaign");
        host = BenchHost.Start(new PlayOptions { SaveDir = saveDir, Seed = Seed, ContentDir = BenchHost.ContentDir });
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var report = host.Report!;
        Console.WriteLine($"// campaign: {host.World!.Clock.Now:0.0} s of game time, {report.Cleared.Count} stages cleared, last '{report.CurrentStage}', {host.ErrorCount} errors; {BenchHost.PlayDone(host.World)}");
        host.World!.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }

    /// <summary>The whole run, within the host's default length; answers its game time.</summary>
    [Benchmark]
    public float PlayTheCampaign()
    {
        int frames = (int)MathF.Ceiling(defaults.Seconds * defaults.FrameRate);
        for (int i = 0; i < frames && host.Frame(); i++)
        {
        }
        return host.World!.Clock.Now;
    }
}

/// <summary>The job of <see cref="CampaignSpeedBenchmarks"/>: one launch, one warm-up run and three measured, tiered like the host.</summary>
public sealed class CampaignSpeedConfig : ManualConfig
{
    public CampaignSpeedConfig() => AddJob(HostSettings.Apply(Job.Default
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(1)
        .WithIterationCount(3)));
}
