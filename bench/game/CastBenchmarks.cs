/*
 * Times a fixed step of a crowded stage in a world that one Setup builds and all measured steps
 * share. Setup registers the component, skill and character classes, loads the tables that name
 * them, opens the stage, spawns the cast and warms it. From then on each world step drives
 * GatedRosterMonster.UpdateFsm, which runs the base machine and then asks for skills against a
 * fixed neighbour. State carries over from step to step until Cleanup closes the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// The ordinary cast once warm (goal: nothing allocated): one fixed step of 100 roster monsters playing their
/// machines, each asking its skills through its gates every step (a base attack counted every 25 steps, HP
/// swinging around the gates' thresholds), beside 20 summoned rats that came in through their spawn.
/// </summary>
[MemoryDiagnoser]
public class CastBenchmarks
{
    private const int RosterMonsters = 100;

    private const int Summons = 20;

    /// <summary>
    /// The roster ids 301 to 305 must stay consecutive, because Setup computes them, and their
    /// class names must match those it registers.
    /// </summary>
    private const string Rows = """
        301,'Ogre_01','N',Monster,'Ogre',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.4,4,100,0,3
        302,'Rat_03','N',Monster,'RatWhite',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.4,4,100,0,3
        303,'Dog_01','N',Monster,'Dog',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.4,4,100,0,3
        304,'Catsi_01','N',Monster,'CatsiBackJump',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.4,4,100,0,3
        305,'Goblin_05','N',Monster,'RedGoblin',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.4,4,100,0,3
        100302,'RatSummoned_01','N',Monster,'RatSummoned',0,'Model_01',0.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,3,12,0,1
        """;

    private const string Skills = """
        10010,'Bash_01','Skill',,,0,1.0,0.5,0.0,4.0,0,0,0,0,
        10012,'Bash_03','Skill',,,0,1.0,0.5,0.0,4.0,0,0,0,0,
        10090,'RatSummon_01','Skill',,,0,0.0,1.0,0.0,15.0,0,0,0,0,
        31,'Dodge_02','Skill',,,0,0.0,0.4,0.0,6.0,0,0,0,0,
        34,'Dodge_03','Skill',,,0,0.0,0.4,0.0,5.0,0,0,0,0,
        10080,'TripleShot','Skill',,,0,1.0,0.5,0.0,0.0,0,0,0,0,
        10170,'BackJump','Skill',,,0,0.0,0.5,0.0,0.0,0,0,0,0,
        """;

    private readonly string folder = BenchCharacters.NewFolder("cast");
    private World world = null!;

    /// <summary>A roster monster that asks its skills through its gates on every step, against the actor beside it.</summary>
    public sealed class GatedRosterMonster : RosterMonster
    {
        private int turn;

        /// <summary>
        /// Set by Setup to the monster spawned next; it stays null on the last one.
        /// </summary>
        public Character? neighbour;

        public override void UpdateFsm()
        {
            base.UpdateFsm();
            // The last monster has no neighbour, so it stops here after its base machine and its
            // turn stays at 0.
            if (Get<CharacterSkill>() is not { } skills || neighbour is null)
            {
                return;
            }
            // The count is raised first, so requests come on turns 25, 50, 75 and so on, not on
            // the first update.
            if (++turn % 25 == 0)
            {
                brainComponent?.RequestBaseAttack();
            }
            if (Stat is { } stat)
            {
                // HP is 40 on turns 1 to 49, 90 on turns 50 to 99 and 40 again from turn 100.
                // Writing it every turn also wipes out damage taken since the last one.
                stat.CurrHp = turn % 100 < 50 ? 40 : 90;
            }
            // The answer is dropped because only the work of choosing a skill is wanted here.
            _ = skills.GetReadySkill(neighbour);
        }

        /// <summary>
        /// Everyone but the monster itself is an enemy, so roster monsters can fight one another.
        /// </summary>
        public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);
    }

    /// <summary>A stage 80 units long.</summary>
    public sealed class CastStage : Stage
    {
        public override float GetValidPosition(float x) => GetValidArea(System.Math.Clamp(x, -40f, 40f));
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchCharacters.OpenWorld(folder, BenchCharacters.ZonedBase, BenchCharacters.PuppetModel);
        ComponentTypes.Register<GatedRosterMonster>();
        ComponentTypes.Register<CastStage>();
        SkillClasses.Register(nameof(Skill), static (actor, slot) => new Skill(actor, slot));
        // All five names map to one class, so each roster row spawns a monster with the gated
        // update.
        foreach (var name in new[] { "Ogre", "RatWhite", "Dog", "CatsiBackJump", "RedGoblin" })
        {
            CharacterClasses.Register<GatedRosterMonster>(name);
        }
        CharacterStatData.LoadData(Rows);
        SkillData.LoadData(Skills);
        BuffData.LoadData("7,'Ghost','Buff',,0,0,0,\n12,'Bind','BuffBind',,0,0,0,");
        BenchCharacters.OpenBattleStage<CastStage>();
        var pool = VelkoPoolManager.Character!;
        GatedRosterMonster? previous = null;
        for (int i = 0; i < RosterMonsters; i++)
        {
            // The ids cycle through the five rows, so i = 7 spawns 303. At 0.8 apart the monsters
            // stand from -40 to 39.2, inside the stage's clamp.
            var monster = (GatedRosterMonster)pool.SpawnCharacter(301 + (i % 5), new Vector3(-40f + (i * 0.8f), 0f, 0f), 1)!;
            monster.InitializeFsm(null);
            if (previous is not null)
            {
                // The link is made one spawn late, once the neighbour exists: monster 0 gets its
                // own when monster 1 is spawned.
                previous.neighbour = monster;
            }
            previous = monster;
        }
        for (int i = 0; i < Summons; i++)
        {
            // Starting at -39.6 and 4 apart, each rat spawns midway between two roster monsters.
            pool.SpawnCharacter(100302, new Vector3(-39.6f + (i * 4f), 0f, 0f), -1)!.InitializeFsm(null);
        }
        BenchCharacters.Warm(world, 3000);
        Console.WriteLine($"// registered: {CharacterManager.Instance!.Characters.Count}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "fixed step: 100 roster monsters asking their gated skills, 20 summoned rats")]
    public void FixedStep() => world.Step(Clock.FixedStep);
}
