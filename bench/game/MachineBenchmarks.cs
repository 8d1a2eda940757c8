using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// The actors' machines once warm (goal: nothing allocated): one fixed step of the hero running on held input
/// (turning every 2 s, so he also bumps into and attacks the crowd) and 60 aggressive monsters searching,
/// chasing and attacking him; and a monster's machine built again and played, as at each spawn of a pooled one.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class MachineBenchmarks
{
    private const int Monsters = 60;

    private const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Model_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100000,0,0
        201,'Rat_01','N',AggressiveMonster,'Monster',0,'Model_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        """;

    private readonly string folder = BenchCharacters.NewFolder("machine");
    private World world = null!;
    private Pimo hero = null!;
    private Character rebuilt = null!;
    private int steps;

    /// <summary>A stage 80 units long.</summary>
    public sealed class MachineStage : Stage
    {
        public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -40f, 40f));
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.SkilledBase, BenchCharacters.SpineModel);
        ComponentTypes.Register<MachineStage>();
        CharacterStatData.LoadData(Rows);
        _ = VelkoPoolManager.Instance;
        _ = CharacterManager.Instance;
        new Entity("Stage").Add<MachineStage>();
        var pool = VelkoPoolManager.Character!;
        hero = (Pimo)pool.SpawnCharacter(1, Vector3.Zero, 1)!;
        hero.InitializeFsm(null);
        for (int i = 0; i < Monsters; i++)
        {
            var monster = pool.SpawnCharacter(201, new Vector3(-30f + i, 0f, 0f), i % 2 == 0 ? 1 : -1)!;
            monster.InitializeFsm(null);
            rebuilt = monster;
        }
        for (int i = 0; i < 3000; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    private void Step()
    {
        if (steps++ % 100 == 0)
        {
            hero.RequestMove(hero.InputDirection == 1 ? -1 : 1);
        }
        world.Step(Clock.FixedStep);
    }

    [Benchmark(Description = "fixed step: the hero on held input and 60 aggressive monsters in their machines")]
    public void FixedStep() => Step();

    [Benchmark(Description = "an aggressive monster's machine built again and played (17 states, as at a spawn)")]
    public void Rebuild() => rebuilt.InitializeFsm(null);
}
