using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The host's frame in the heaviest moment of the stage kinds that field crowds, as played: the war a minute in
/// with both armies fighting, the nightmare once its <see cref="NightmareWave"/>th wave is on, and the final boss
/// once his ship's first missile falls. None of these has a steady state (a war's armies grow, the nightmare's
/// waves come and fall, the boss's HP runs down), so every iteration starts the stage again from the same save and
/// seed, plays the host's frames (the pilot acting) to that moment and measures the same
/// <see cref="WarJob.StepsPerIteration"/> frames: monsters spawn, fight, die and drop, the pilot picks the drops
/// up and the save record is written, as in play. The nightmare and the boss play the build's own content (the
/// boss with the save a first start leaves once it has cleared "Boss_09", played once in the set-up); in the
/// war the troops keep their table HP while everyone else's is raised, so that they fall, die and are raised
/// while the stage stays open (<see cref="WarAsPlayed"/>). After each iteration the benchmark prints what the
/// stretch did and fails unless the stage is still open and the hero alive, and after the run unless actors were
/// hit. Goal: 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarJob))]
public class HeavyStageFrameBenchmarks
{
    /// <summary>The nightmare's wave from which its frames are measured: late, with the stage's crowd at its largest, and early enough that the stage stays open over the stretch.</summary>
    public const int NightmareWave = 10;

    private string saveDir = string.Empty;
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private readonly WarAsPlayed stretch = new();
    private int hitsInRun;
    private string? preludeSave;

    /// <summary>The seed of every run (the final boss's save is a first start's of this seed).</summary>
    public const int Seed = 1;

    [Params("War_01", "Nightmare_01", "Boss_10")]
    public string Stage { get; set; } = string.Empty;

    private bool IsWar => Stage == "War_01";

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = IsWar ? WarAsPlayed.WriteContent() : BenchHost.ContentDir;
        if (Stage == "Boss_10")
        {
            preludeSave = BenchHost.PlayFirstStartUntilCleared("Boss_09", Seed, Stage);
        }
    }

    // A new save folder, the host on the stage from its saved start, played on to the stage's heaviest moment.
    private void StartAtHeaviest()
    {
        saveDir = BenchHost.NewSaveDir("heavy");
        if (preludeSave is not null)
        {
            BenchHost.CopySave(preludeSave, saveDir);
        }
        var options = new PlayOptions { SaveDir = saveDir, Seed = Seed, Seconds = 1e6f, Stage = Stage, ContentDir = contentDir };
        host = BenchHost.Start(options);
        for (int i = 0; i < 60_000 && host.Frame() && !BenchHost.IsOpenOn(Stage); i++)
        {
        }
        bool reached = false;
        for (int i = 0; i < 60_000 && !reached && host.Frame(); i++)
        {
            reached = AtHeaviest(i);
        }
        if (!reached)
        {
            throw new InvalidOperationException($"'{Stage}' never came to its heaviest moment (the run is in '{host.Report!.CurrentStage}' after {host.World!.Clock.Frame} frames)");
        }
    }

    [IterationSetup]
    public void StartStretch()
    {
        StartAtHeaviest();
        stretch.Start();
        // The last iteration's world is garbage now: collected here rather than while this one is measured.
        BenchHost.CollectGarbage();
    }

    [IterationCleanup]
    public void EndStretch()
    {
        try
        {
            hitsInRun += stretch.End();
            Console.WriteLine($"// '{Stage}' at frame {host.World!.Clock.Frame}: {CharacterManager.Instance!.Characters.Count} actors; {BenchHost.PlayDone(host.World)}, {host.ErrorCount} errors");
        }
        finally
        {
            host.World?.Dispose();
            Directory.Delete(saveDir, recursive: true);
        }
    }

    private bool AtHeaviest(int frame) => Stage switch
    {
        "Nightmare_01" => host.World!.FindFirst<NightmareMonsterSpawner>() is { waveCount: >= NightmareWave },
        "Boss_10" => host.World!.FindFirst<ChimaxShipMissile>() is { IsRunning: true, skill: not null },
        _ => frame >= 3600,
    };

    [GlobalCleanup]
    public void Cleanup()
    {
        if (IsWar)
        {
            Directory.Delete(contentDir, recursive: true);
        }
        if (preludeSave is not null)
        {
            Directory.Delete(preludeSave, recursive: true);
        }
        // The first iteration of a run is a single frame; the fight must go on over the run, not in each iteration.
        if (hitsInRun == 0)
        {
            throw new InvalidOperationException($"the fight in '{Stage}' stopped: nobody fighting at an iteration's start was hit during it");
        }
    }

    /// <summary>The host's frame.</summary>
    [Benchmark]
    public bool HostFrame() => host.Frame();
}
