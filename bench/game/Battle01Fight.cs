using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The set-up of a "Battle_01" fight benchmark: the host through the title to the open stage, two seconds for the
/// stage's wave to come on, then the fight the benchmark class begins; after the run, the check that it was still on.
/// </summary>
public abstract class Battle01Fight
{
    private readonly string saveDir = BenchHost.NewSaveDir("battle");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private World world = null!;
    private BenchFight fight = null!;

    /// <summary>Adds the benchmark's actors and plays on through <paramref name="step"/> until the fight is warm.</summary>
    protected abstract BenchFight Begin(Action step);

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        // Through the title to the open stage.
        host = BenchHost.StartOnStage(saveDir, contentDir, "Battle_01");
        world = host.World!;
        BenchCharacters.Warm(world, 100);
        fight = Begin(() => world.Step(Clock.FixedStep));
        Console.WriteLine($"// stage '{host.Report!.CurrentStage}', {fight.Actors} actors, {world.Clock.Frame} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, world, saveDir, contentDir);
    }

    [Benchmark]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
