using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One fixed step of the stage "Battle_01" in a fight: the hero and the stage's wave, and 0 to 1,000 more rats
/// spread over the battle area, every other one hypnotised, so the two sides fight along the lane. Every actor's HP
/// is raised (<see cref="BenchFight"/>) so that nobody dies, and after the run the benchmark fails unless the fight
/// was still on. The host runs at 50 frames a second, so a frame is one fixed step. Every size measures the same
/// stretch of the fight (<see cref="FightJob"/>), so the sizes and the runs compare. Goals: a step that grows
/// linearly with the cast (1,000 rats at most 12 times 100) and 0 bytes allocated per step once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FightJob))]
public class Battle01StepBenchmarks : Battle01Fight
{
    [Params(0, 10, 100, 1000)]
    public int Monsters { get; set; }

    protected override BenchFight Begin(Action step) => BenchFight.Begin(Monsters, step);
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
        HostSettings.Require();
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
/// process tiered like the host "pimo" (<see cref="HostSettings"/>). With the runtime's defaults, code that runs a few
/// times per scene load stays unoptimized for some twenty minutes of play; even tiered like the host, the first five
/// minutes are still being recompiled (about 950, 150, 136, 99 and 95 ms against a steady 82 ms), so the warm-up runs
/// until the play's code is settled and the measured minutes are the game's.
/// </summary>
public sealed class HostRuntimeConfig : ManualConfig
{
    public HostRuntimeConfig() => AddJob(HostSettings.Apply(Job.Default
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(8)
        .WithIterationCount(5)));
}
