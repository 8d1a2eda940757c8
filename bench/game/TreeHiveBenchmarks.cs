using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// The second tree's hive once warm (goal: nothing allocated): one fixed step of the tree with its permanent
/// honeycomb at the bee cap, its 20 bees hovering and following it, two of them on its attackers' list, and the
/// ally that the bees would attack standing beside them.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class TreeHiveBenchmarks
{
    private const string Rows = """
        9011,'Trent_02','N',Monster,'Trent_02',0,'Model_01',0.0,0,0,0,0.0,1.5,4.2,1.2,0.8,12.0,0.8,2.0,16,100000,0,0
        100311,'BeeWithTrent_01','N',AggressiveMonster,'BeeWithTrent',0,'Model_01',0.0,0,1,0,1.2,0.3,0.8,0.25,2.6,8.0,0.3,1.5,4,100000,0,0
        """;

    private const string Skills = """
        33,'DodgeTurn','SkillDodgeTurn',,,0,0.0,0.4,0.0,5.0,0,0,0,0,
        110050,'TrentMachineGun','Skill',,,0,0.8,1.6,0.8,6.0,0,1,0,0,
        110063,'TrentSoulEaterFast','Skill',,,0,0.0,0.8,0.8,10.0,0,1,0,0,
        110071,'TrentStamp','Skill',,,0,1.2,1.2,0.6,8.0,0,1,1,0,
        110081,'TrentRushFast','Skill',,,0,1.4,1.2,0.5,7.0,0,1,0,0,
        110090,'TrentCreeper','Skill',,,0,0.5,1.4,1.0,14.0,0,1,0,0,
        110091,'TrentSummonThorn','Skill',,,0,0.0,1.4,1.0,20.0,0,1,0,0,
        """;

    private const string Model = """
        { "name": "Model_01", "components": [ { "type": "Puppet" } ],
          "children": [ { "name": "Bip001", "children": [ { "name": "Bip001 Spine", "children": [ { "name": "Bip001 Head" } ] } ] } ] }
        """;

    private readonly string folder = BenchCharacters.NewFolder("hive");
    private World world = null!;

    /// <summary>A stage 80 units long.</summary>
    public sealed class HiveStage : Stage
    {
        public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -40f, 40f));
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.ZonedBase, Model);
        ComponentTypes.Register<HiveStage>();
        // Buffs run as on an open stage.
        BuffTicking.IsStagePlayOpen = static () => true;
        SkillClasses.Register(nameof(Skill), static (actor, slot) => new Skill(actor, slot));
        CharacterStatData.LoadData(Rows);
        SkillData.LoadData(Skills);
        BuffData.LoadData("12,'Bind','BuffBind',,0,0,0,\n31,'Honeycomb','BuffHoneycomb',,0,0,0,");
        StageLevelData.LoadData("'Boss_T','N',Boss,3,0,0,0,1,'Trent_02',0,0,0,0,,'Boss_T',,0");
        _ = VelkoPoolManager.Instance;
        _ = CharacterManager.Instance;
        new Entity("Stage").Add<HiveStage>().Initialize("Boss_T");
        var tree = (Trent_02)VelkoPoolManager.Character!.SpawnCharacter(9011, new Vector3(0f, 0f, 0f), 1)!;
        tree.InitializeFsm(null);
        // Three seconds a bee: the hive reaches its cap of 20, and two bees have dashed at their tree's enemies.
        for (int i = 0; i < (int)(65f / Clock.FixedStep); i++)
        {
            world.Step(Clock.FixedStep);
        }
        foreach (var bee in CharacterManager.Instance!.Monsters.OfType<BeeWithTrent>().Take(2))
        {
            tree.OnBeeAttacked(bee);
        }
        BenchCharacters.Warm(world, 3000);
        Console.WriteLine($"// bees: {BuffHoneycomb.CountBees()}, attacking: {tree.attackingBees.Count}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "fixed step: the second tree with its hive of 20 bees")]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
