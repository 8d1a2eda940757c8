using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One fixed step of the war stage "War_01" as it is played: the stage's own armies, spawners, engineers and war
/// boss, the troops falling to each other's hits and raised again by the stage's rules. A war has no steady state
/// of its own (the allied army grows while the hero stays at the entrance, and in play the hero ends the war
/// within a minute), so every iteration starts the stage again from the same save and seed and measures the same
/// stretch: 80 seconds into the war (after its help page), when the armies fight, then
/// <see cref="WarJob.StepsPerIteration"/> steps.
/// The troops keep their table HP; everyone else's is raised (the hero's through its equipment, since an allied
/// troop's HP is the hero's table HP plus its own), so that the stage stays open. After each iteration the
/// benchmark fails unless the stage is still open and the hero alive, and after the run unless actors were hit in
/// it (fallen, killed or hurt). The host runs at 50 frames a second, so a frame is one fixed step. Goal: 0 bytes
/// allocated per step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarJob))]
public class War01StepBenchmarks
{
    private string contentDir = string.Empty;
    private string saveDir = string.Empty;
    private PlayHost? host;
    private World world = null!;
    private readonly WarAsPlayed war = new();
    private int hitsInRun;

    /// <summary>The steps of war before the measured stretch.</summary>
    public const int WarmSteps = 4000;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = WarAsPlayed.WriteContent();
    }

    [IterationSetup]
    public void StartWar()
    {
        saveDir = BenchHost.NewSaveDir("war");
        host = BenchHost.StartOnStage(saveDir, contentDir, "War_01");
        world = host.World!;
        // The war's help page pauses the stage until it is read: the pilot reads it, and looks at the status once.
        for (int i = 0; i < 600; i++)
        {
            world.Step(Clock.FixedStep);
            host.Pilot!.Act();
        }
        if (UIForm<Tutorial>.Instance is { IsEnabled: true } || UIForm<Pause>.Instance is { IsEnabled: true } || world.Clock.Scale == 0f)
        {
            throw new InvalidOperationException("the war stage is still paused");
        }
        // Eighty seconds for the armies to gather and meet.
        BenchCharacters.Warm(world, WarmSteps);
        war.Start();
        // The last iteration's world is garbage now: collected here rather than while this one is measured.
        BenchHost.CollectGarbage();
    }

    [IterationCleanup]
    public void EndWar()
    {
        try
        {
            hitsInRun += war.End();
        }
        finally
        {
            world.Dispose();
            host = null;
            Directory.Delete(saveDir, recursive: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(contentDir, recursive: true);
        // The first iteration of a run is a single step; the war must go on over the run, not in each iteration.
        if (hitsInRun == 0)
        {
            throw new InvalidOperationException("the war stopped: nobody fighting at an iteration's start was hit during it");
        }
    }

    [Benchmark]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
