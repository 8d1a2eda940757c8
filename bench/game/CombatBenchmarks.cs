/*
 * Times a fixed step of paired actors that do nothing but attack each other. Setup registers both
 * actor classes before loading the rows that name them, spawns the pairs, links the partners both
 * ways and warms the world. Each actor's UpdateFsm then passes its skill component, partner and
 * own shot flag to Swing.Step, which either starts a swing or lands its hit. The measured steps go
 * on in that same world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// One fixed step of 100 hero-and-monster pairs swinging base attacks at each other with damage (goal: nothing
/// allocated once warm; each base attack refills its own hit record). Each actor swings when its attack is idle
/// and lands its hit 0.2 s in, as the clip's hit event would; HP is large enough that nobody dies.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class CombatBenchmarks
{
    private const int Pairs = 100;

    private const string Rows = """
        1,'Hero_01','N',Pc,'SwingingHero',0,'Model_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,1.0,10,1000000000,0,0
        101,'Brute_01','N',Monster,'SwingingMonster',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,8,1000000000,0,3
        """;

    private const string Skills = """
        1,'BaseAttack','SkillBaseAttack',,,0,1.0,0.5,0.0,0.5,0,0,1,1,
        10,'ChargeAttack','SkillChargeAttack',,,0,1.5,0.6,0.0,0.0,0,0,1,0,
        11,'ChargeFinish','SkillChargeFinish',,,0,2.0,0.6,0.0,0.0,0,0,1,0,
        """;

    private readonly string folder = BenchCharacters.NewFolder("combat");
    private World world = null!;

    /// <summary>Swings at its partner whenever its attack is idle and lands the hit 0.2 s into the swing.</summary>
    internal static class Swing
    {
        public const float HitTime = 0.2f;

        /// <summary>
        /// The flag comes by reference because it belongs to the actor; the helper itself keeps no
        /// state, so all actors can share it.
        /// </summary>
        public static void Step(Character actor, CharacterSkill? owner, Character? partner, ref bool shot)
        {
            if (owner?.BaseAttack is not { } swing)
            {
                return;
            }
            // A new swing waits until the last one and its cooldown are both over.
            if (!swing.IsAttacking && !swing.IsCooldowning)
            {
                owner.RequestBaseAttack(partner);
                // Clearing the flag arms the hit of the new swing.
                shot = false;
            }
            else if (!shot && swing.BaseAttackingTime >= HitTime)
            {
                // The time test is "at or after", as a step need not fall exactly on 0.2 s. The
                // flag then limits the swing to one hit; without it each later step of the swing
                // would land another.
                swing.OnShot(null, Vector3.Zero, null, Vector3.Zero);
                shot = true;
            }
        }
    }

    public sealed class SwingingHero : Pimo
    {
        private bool shot;

        public Character? partner;

        /// <summary>
        /// The base update is not called, so swinging is all the hero does here.
        /// </summary>
        public override void UpdateFsm() => Swing.Step(this, skillComponent, partner, ref shot);
    }

    public sealed class SwingingMonster : Monster
    {
        private bool shot;

        public Character? partner;

        /// <summary>
        /// Only heroes count as enemies, so the monsters of neighbouring pairs leave each other
        /// alone.
        /// </summary>
        public override bool IsEnemy(Character character) => character is Pimo;

        public override void UpdateFsm() => Swing.Step(this, skillComponent, partner, ref shot);
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.SkilledBase, BenchCharacters.SpineModel);
        ComponentTypes.Register<SwingingHero>();
        ComponentTypes.Register<SwingingMonster>();
        CharacterClasses.Register<SwingingHero>();
        CharacterClasses.Register<SwingingMonster>();
        CharacterStatData.LoadData(Rows);
        SkillData.LoadData(Skills);
        BenchCharacters.OpenBattleStage<Stage>();
        // The hook answers true whatever scene is open, so code that asks it treats stage play as
        // running.
        BuffTicking.IsStagePlayOpen = static () => true;
        var pool = VelkoPoolManager.Character!;
        for (int i = 0; i < Pairs; i++)
        {
            // Pairs stand 10 apart and partners 0.8 apart: for i = 3 the hero is at -470 and the
            // monster at -469.2, far from the next pair at -460.
            float x = -500f + (i * 10f);
            var hero = (SwingingHero)pool.SpawnCharacter(1, new Vector3(x, 0f, 0f), 1)!;
            var monster = (SwingingMonster)pool.SpawnCharacter(101, new Vector3(x + 0.8f, 0f, 0f), -1)!;
            hero.partner = monster;
            monster.partner = hero;
        }
        BenchCharacters.Warm(world, 1000);
        // Within a pair the hero is spawned first, so index 1 is taken as the first monster. HP
        // below its maximum in the printed line shows that hits really land.
        var first = CharacterManager.Instance!.Characters[1];
        Console.WriteLine($"// after 20 s the first monster has {first.Stat!.CurrHp} HP left of {first.MaxHp}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "fixed step: 100 hero-and-monster pairs swinging base attacks with damage")]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
