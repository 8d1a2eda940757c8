using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// One fixed step of 100 actors, each carrying three ticking buffs (poison every 0.5 s, melt every step, thorns
/// every second step against rolling enemies) and stamping the ones around it every half second, staggered, with
/// damage (goal: nothing allocated once warm; the sweep and the ticks refill their own hit records). The actors
/// stand in groups of four, 0.5 apart, and cannot be moved, so the stamps keep landing on the same neighbours.
/// </summary>
[MemoryDiagnoser]
public class SkillBuffBenchmarks
{
    private const int Actors = 100;

    private const int StampEverySteps = 25;

    private const string Rows = """
        101,'Stamper_01','N',Monster,'StampingMonster',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,8,1000000000,0,3
        """;

    private const string Skills = """
        1,'BaseAttack','SkillBaseAttack',,,0,1.0,0.5,0.0,0.5,0,0,1,1,
        70,'Stamp','SkillStamp',,,0,1.8,0.9,0.0,7.0,1,1,1,1,
        """;

    private const string Buffs = """
        6,'Poison','BuffPoison',,0,0,0,
        23,'Melt','BuffMelt',,0,0,0,
        25,'Thorn','BuffThorn',,0,0,0,
        """;

    private readonly string folder = BenchCharacters.NewFolder("skill-buff");
    private World world = null!;

    /// <summary>Counts every other actor as an enemy and stamps once every <see cref="StampEverySteps"/> steps from its own offset.</summary>
    public sealed class StampingMonster : Monster
    {
        public SkillStamp? stamp;

        public int phase;

        public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);

        public override void UpdateFsm()
        {
            if (stamp is not null && ++phase % StampEverySteps == 0)
            {
                stamp.OnShot(null, Vector3.Zero, null, Vector3.Zero);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.SkilledBase, BenchCharacters.SpineModel);
        ComponentTypes.Register<StampingMonster>();
        CharacterClasses.Register<StampingMonster>();
        CharacterStatData.LoadData(Rows);
        SkillData.LoadData(Skills);
        BuffData.LoadData(Buffs);
        BenchCharacters.OpenBattleStage<Stage>();
        BuffTicking.IsStagePlayOpen = static () => true;
        var pool = VelkoPoolManager.Character!;
        for (int i = 0; i < Actors; i++)
        {
            float x = -500f + ((i / 4) * 10f) + ((i % 4) * 0.5f);
            var actor = (StampingMonster)pool.SpawnCharacter(101, new Vector3(x, 0f, 0f), 1)!;
            actor.stamp = new SkillStamp(actor, Skill.Slot.Number1);
            actor.stamp.Initialize(SkillType.Stamp);
            actor.phase = i;
            actor.Buff!.CreateBuff(BuffType.Poison, actor, null, Buff.InfinityTime, 1f);
            actor.Buff.CreateBuff(BuffType.Melt, actor, null, Buff.InfinityTime, 1f);
            actor.Buff.CreateBuff(BuffType.Thorn, actor, null, Buff.InfinityTime, 1f);
        }
        BenchCharacters.Warm(world, 1000);
        var first = CharacterManager.Instance!.Characters[0];
        Console.WriteLine($"// after 20 s the first actor has {first.Stat!.CurrHp} HP left of {first.MaxHp} and {first.Buff!.Buffs.Count} buffs");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "fixed step: 100 actors with three ticking buffs each, stamping their neighbours")]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
