using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in a stage visit's steady state as the campaign plays it: a saved start on the build's own
/// content (actors die, waves come, the dead drop pickups the pilot collects, the save record is written), past the
/// visit's first <see cref="FrameAllocations.SettleFrames"/> frames, where the host's own closing summary starts to
/// count. Every run measures the same frames from the same seed: three warm-up and twelve measured iterations of
/// <see cref="FramesPerIteration"/> frames, some 13 s of play, within the stage's fight (the war is won some 20 s
/// after its settling frames) (the set-up fails when the
/// stage does not open, the clean-up when the run has left it). Goal: 0 bytes a frame, spawns and kills included.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(VisitJob))]
public class StageVisitAllocationBenchmarks
{
    public const int FramesPerIteration = 50;

    private readonly string saveDir = BenchHost.NewSaveDir("visit");
    private PlayHost host = null!;

    [Params("War_01", "Nightmare_01", "Boss_10")]
    public string Stage { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        host = BenchHost.Start(new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = Stage, ContentDir = BenchHost.ContentDir });
        for (int i = 0; i < 6000 && host.Frame() && !BenchHost.IsOpenOn(Stage); i++)
        {
        }
        for (int i = 0; i < FrameAllocations.SettleFrames && host.Frame(); i++)
        {
        }
        if (!BenchHost.IsOpenOn(Stage))
        {
            throw new InvalidOperationException($"'{Stage}' is not open after its settling frames (the run is in '{host.Report!.CurrentStage}')");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            if (!BenchHost.IsOpenOn(Stage))
            {
                throw new InvalidOperationException($"the run left '{Stage}' while measured (it is in '{host.Report!.CurrentStage}'): the figures hold a scene change");
            }
        }
        finally
        {
            host.World?.Dispose();
            Directory.Delete(saveDir, recursive: true);
        }
    }

    [Benchmark]
    public bool HostFrame() => host.Frame();

    private sealed class VisitJob : ManualConfig
    {
        public VisitJob() => AddJob(HostSettings.Apply(Job.Default
            .WithWarmupCount(3)
            .WithIterationCount(12)
            .WithInvocationCount(FramesPerIteration)
            .WithUnrollFactor(1)).WithId("Host"));
    }
}
