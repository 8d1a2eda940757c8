using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One fixed step of the stage "Battle_01" once it has opened and settled, with its actors (the hero and the first
/// wave) and with every actor switched off (the engine's and the stage's floor). The host runs at 50 frames a
/// second, so a frame is one fixed step. Goal: 0 bytes allocated per step in the steady state.
/// </summary>
[MemoryDiagnoser]
public class Battle01StepBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("battle");
    private PlayHost host = null!;
    private World world = null!;

    [Params(true, false)]
    public bool Actors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var options = new PlayOptions
        {
            SaveDir = saveDir,
            Seconds = 1e6f,
            FrameRate = 50f,
            Stage = "Battle_01",
            ContentDir = BenchHost.ContentDir,
        };
        host = BenchHost.Start(options);
        world = host.World!;
        // Through the title to the stage, then two seconds for the wave to come on.
        for (int i = 0; i < 6000 && !(GameScene.Instance is { GameState: GameScene.State.Open } && UISceneManager.Instance?.CurrentStageName == "Battle_01"); i++)
        {
            world.Step(Clock.FixedStep);
            host.Pilot!.Act();
        }
        for (int i = 0; i < 100; i++)
        {
            world.Step(Clock.FixedStep);
        }
        int actors = world.FindAll<Character>().Count;
        if (!Actors)
        {
            foreach (var actor in world.FindAll<Character>())
            {
                actor.Entity.SetActive(false);
            }
        }
        // Warm: whatever the first steps make once is made before the measurement.
        for (int i = 0; i < 200; i++)
        {
            world.Step(Clock.FixedStep);
        }
        Console.WriteLine($"// stage '{host.Report!.CurrentStage}', {actors} actors, {(Actors ? "on" : "switched off")}, {world.Clock.Frame} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }

    [Benchmark]
    public void FixedStep() => world.Step(Clock.FixedStep);
}

/// <summary>
/// Headless play speed: a first start played by the host's pilot for a minute of game time at 60 frames a second,
/// from a fresh save each time. The speed in game seconds per wall second is 60 s over the mean. Goal: at least 500.
/// It runs with the host's own code-generation settings (<see cref="HostRuntimeConfig"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostRuntimeConfig))]
public class PlaySpeedBenchmarks
{
    public const float GameSeconds = 60f;

    private string saveDir = string.Empty;
    private PlayHost host = null!;

    [IterationSetup]
    public void Setup()
    {
        saveDir = BenchHost.NewSaveDir("speed");
        var options = new PlayOptions { SaveDir = saveDir, Seconds = GameSeconds, ContentDir = BenchHost.ContentDir };
        host = BenchHost.Start(options);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// reached '{host.Report!.CurrentStage}', {host.World!.Clock.Now:0.0} s of game time");
        host.World!.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }

    /// <summary>A minute of game time; the pilot plays on even where the run would end, so every run is as long.</summary>
    [Benchmark]
    public float PlayAMinute()
    {
        var world = host.World!;
        int frames = (int)(GameSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            host.Pilot!.Act();
        }
        return world.Clock.Now;
    }
}

/// <summary>
/// The job of <see cref="PlaySpeedBenchmarks"/>: one launch, eight warm-up minutes and five measured ones, in a
/// process tiered like the host "pimo" (its project sets both knobs). With the runtime's defaults, code that runs a few
/// times per scene load stays unoptimized for some twenty minutes of play; even tiered like the host, the first five
/// minutes are still being recompiled (about 950, 150, 136, 99 and 95 ms against a steady 82 ms), so the warm-up runs
/// until the play's code is settled and the measured minutes are the game's.
/// </summary>
public sealed class HostRuntimeConfig : ManualConfig
{
    public HostRuntimeConfig() => AddJob(Job.Default
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(8)
        .WithIterationCount(5)
        .WithEnvironmentVariables(
            new EnvironmentVariable("DOTNET_TieredPGO", "0"),
            new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")));
}
