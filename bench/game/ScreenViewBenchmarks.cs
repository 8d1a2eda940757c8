using BenchmarkDotNet.Attributes;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// The pilots' look at the screen in the steady state of a fight: a first start played up to "Battle_01" and on into
/// its wave, whose actors cannot die (<see cref="BenchFight"/>). A look refills the view's lists; beside it, a look
/// and the walk the fight makes of it (the nearest foe open to attack). Goal: 0 bytes allocated per look once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class ScreenViewBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("view");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private BenchFight fight = null!;
    private ScreenView view = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        (host, fight) = BenchHost.StartBattle01Fight(saveDir, contentDir);
        view = new ScreenView(host.World!);
        Console.WriteLine($"// '{host.Report!.CurrentStage}', {fight.Actors} actors in the fight, {CharacterManager.Current!.Characters.Count} in the registry");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, host.World, saveDir, contentDir);
    }

    [Benchmark(Baseline = true)]
    public int Look()
    {
        view.Look();
        return view.Actors.Length;
    }

    [Benchmark]
    public float LookAndFindTheNearestFoe()
    {
        view.Look();
        if (view.Hero is not { } hero)
        {
            return float.NaN;
        }
        float best = float.MaxValue;
        foreach (var actor in view.Actors)
        {
            if (actor is { IsMonster: true, IsDestroyed: false, IsDead: false, IsOpenToAttack: true, IsShown: true, IsFoe: true })
            {
                best = MathF.Min(best, MathF.Abs(actor.X - hero.X));
            }
        }
        return best;
    }
}
