using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;
using Velko.Host;

namespace Bench;

/// <summary>
/// One fixed step of "Nightmare_01" once its 20th wave is in: the hero and every double of the 20 waves (61, with
/// the stage's own), none of them dying (<see cref="BenchFight"/> raises every HP), the keep-distance ones holding
/// their gaps and casting. The host runs at 50 frames a second, so a frame is one fixed step. Goal: 0 bytes
/// allocated per step once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class NightmareStepBenchmarks
{
    private readonly string saveDir = BenchHost.NewSaveDir("nightmare");
    private string contentDir = string.Empty;
    private PlayHost host = null!;
    private World world = null!;
    private BenchFight fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        host = BenchHost.StartOnStage(saveDir, contentDir, "Nightmare_01");
        world = host.World!;
        var spawner = Stage.Current?.Get<NightmareMonsterSpawner>() ?? throw new InvalidOperationException("no nightmare spawner: the stage did not open");
        Stage.Current.OnMonsterWaveStarted();
        // The 20 waves come in about 103 s of play; the last one's routine ends 1.5 s later.
        for (int i = 0; i < 6000 && spawner.waveCount < GameConst.NightmareMaxWaveCount; i++)
        {
            world.Step(Clock.FixedStep);
        }
        fight = BenchFight.Begin(0, () => world.Step(Clock.FixedStep));
        Console.WriteLine($"// stage '{host.Report!.CurrentStage}', wave {spawner.waveCount}, {fight.Actors} actors, {world.Clock.Frame} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, world, saveDir, contentDir);
    }

    [Benchmark]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
