using BenchmarkDotNet.Attributes;
using Velko.Host;

namespace Bench;

/// <summary>
/// A crowd stage as the host plays it: from a saved start of the stage on the build's own content (actors that die,
/// waves and troops spawned, drops picked up, the save record written as play changes it), frame by frame until the
/// stage is cleared, from a fresh save each time. The seed fixes the run, so every iteration plays the same frames;
/// after each the frames played and the host's own count of the bytes a frame in play (past the visit's first 600
/// frames) are printed, and the frame's cost is the mean over those frames. One launch, a first run to warm the
/// stage's code, then three measured (<see cref="CampaignSpeedConfig"/>). The final boss is set for the hero a
/// player brings to it: its save is the one a first start leaves once it has cleared "Boss_09" (played once, in the
/// set-up), copied for each run. Goal: 0 bytes a frame in play.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CampaignSpeedConfig))]
public class StagePlayBenchmarks
{
    public const int Seed = 1;

    private string saveDir = string.Empty;
    private string? preludeSave;
    private PlayHost host = null!;

    [Params("Jail_01", "War_01", "Nightmare_01", "Boss_10")]
    public string Stage { get; set; } = string.Empty;

    /// <summary>The stage a first start clears before the measured stage is met, or none.</summary>
    private string? Prelude => Stage == "Boss_10" ? "Boss_09" : null;

    [GlobalSetup]
    public void PlayPrelude()
    {
        HostSettings.Require();
        if (Prelude is not { } prelude)
        {
            return;
        }
        preludeSave = BenchHost.PlayFirstStartUntilCleared(prelude, Seed, Stage);
    }

    [GlobalCleanup]
    public void DropPrelude()
    {
        if (preludeSave is not null)
        {
            Directory.Delete(preludeSave, recursive: true);
        }
    }

    [IterationSetup]
    public void Setup()
    {
        saveDir = BenchHost.NewSaveDir("stage");
        if (preludeSave is not null)
        {
            BenchHost.CopySave(preludeSave, saveDir);
        }
        host = BenchHost.Start(new PlayOptions
        {
            SaveDir = saveDir,
            Seed = Seed,
            Stage = Stage,
            UntilCleared = Stage,
            ContentDir = BenchHost.ContentDir,
        });
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var frames = host.World!.Clock.Frame;
        var counted = host.Allocations;
        Console.WriteLine($"// '{Stage}': {frames} frames, cleared {host.GoalReached}, {host.ErrorCount} errors; {BenchHost.PlayDone(host.World)}; in play {counted.Bytes / (double)Math.Max(1, counted.Frames):0.0} B a frame over {counted.Frames} frames");
        host.World!.Dispose();
        Directory.Delete(saveDir, recursive: true);
        if (!host.GoalReached)
        {
            throw new InvalidOperationException($"the run did not clear '{Stage}' (the last stage '{host.Report!.CurrentStage}')");
        }
    }

    /// <summary>The stage from its saved start to its clear, within the host's default length; answers the frames played.</summary>
    [Benchmark]
    public long PlayTheStage()
    {
        var defaults = new PlayOptions();
        int frames = (int)MathF.Ceiling(defaults.Seconds * defaults.FrameRate);
        for (int i = 0; i < frames && host.Frame(); i++)
        {
        }
        return host.World!.Clock.Frame;
    }
}
