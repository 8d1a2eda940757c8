/*
 * Measures the fixed step of a world full of flying projectiles and burning patches, and the bare
 * spawn path of one projectile. Setup loads the data tables, builds two detached templates and
 * registers them with the effect pool, then creates one shooter skill that every projectile and
 * patch is initialized with. The flying array holds the projectiles, and FixedStep both advances
 * the world and refills that array through Launch. Setup runs the two benchmark methods itself as
 * warm-up, so it must finish before either is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// Projectiles and ground fire on the fixed step (goal: nothing allocated once warm). 100 lobbed bolts and 100
/// level bullets fly along one end of the lane, each launched again from the warm pool as soon as it is gone;
/// 20 fire patches burn one monster each at the other end, every half second, through a base attack (which
/// refills its own hit record). Also one warm projectile spawned, launched and despawned.
/// </summary>
[MemoryDiagnoser]
public class ProjectileBenchmarks
{
    private const int Bolts = 100;
    private const int Bullets = 100;
    private const int Patches = 20;

    /// <summary>
    /// The first column is the id that Setup passes to SpawnCharacter: 1 for the hero who owns the
    /// shooter skill, 101 for the monsters standing in the fire.
    /// </summary>
    private const string Rows = """
        1,'Hero_01','N',Pc,'Pimo',0,'Model_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,1.0,10,1000000000,0,0
        101,'Brute_01','N',Monster,'Monster',0,'Model_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,8,1000000000,0,3
        """;

    private const string CharacterBase = """
        { "name": "_CharacterBase", "components": [ { "type": "CharacterStat" }, { "type": "CharacterBuff" },
          { "type": "CharacterSkill" }, { "type": "CharacterAnimation" }, { "type": "CharacterRender" },
          { "type": "SphereZone", "isTrigger": true, "center": [0, 0.5, 0], "radius": 0.3 } ],
          "children": [ { "name": "Modeling" } ] }
        """;

    private readonly string folder = BenchCharacters.NewFolder("projectile");
    /// <summary>
    /// Indexes below Bolts hold bolts and the rest hold bullets; Launch relies on this split.
    /// </summary>
    private readonly Projectile[] flying = new Projectile[Bolts + Bullets];
    private World world = null!;
    private EffectPool effects = null!;
    private Entity bolt = null!;
    private Entity bullet = null!;
    private Skill shooter = null!;

    private static Entity Template<T>(string name, float radius) where T : Projectile, new()
    {
        var template = Entity.CreateDetached(name);
        template.Add<Effect>();
        var zone = template.Add<SphereZone>();
        zone.IsTrigger = true;
        zone.Radius = radius;
        template.Add<Body>().Driven = true;
        template.Add<T>();
        return template;
    }

    /// <summary>
    /// The index alone decides the template, start and velocity, so relaunching a slot repeats its
    /// first shot. Starts are 0.5 apart: bolt 0 at -400, bullet 100 at -350, the last at -300.5.
    /// </summary>
    private Projectile Launch(int i)
    {
        bool isBolt = i < Bolts;
        float x = -400f + (i * 0.5f);
        var copy = effects.Spawn(isBolt ? bolt : bullet, new Vector3(x, 1f, 0f), Quaternion.Identity)!;
        var projectile = copy.Get<Projectile>()!;
        projectile.Initialize(shooter, new Vector2(isBolt ? 4f : 40f, 0f), isBolt ? 9f : 0f, true);
        return projectile;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchCharacters.OpenWorld(folder, CharacterBase, BenchCharacters.SpineModel);
        CharacterStatData.LoadData(Rows);
        SkillData.LoadData("1,'BaseAttack','SkillBaseAttack',,,0,1.0,0.5,0.0,0.5,0,0,1,1,");
        BenchCharacters.OpenBattleStage<Stage>();
        BuffTicking.IsStagePlayOpen = static () => true;
        effects = VelkoPoolManager.Effect!;
        bolt = Template<ProjectileMagic>("Bolt", 0.2f);
        var bulletTemplate = Template<ProjectileBullet>("Bullet", 0.1f);
        bulletTemplate.Get<ProjectileBullet>()!.speed = 8f;
        bullet = bulletTemplate;
        // Two more than fly at once; SpawnAndDespawn takes one bolt beyond those in flight.
        effects.Pool.Register(bolt, Bolts + 2);
        effects.Pool.Register(bullet, Bullets + 2);
        var hero = VelkoPoolManager.Character!.SpawnCharacter(1, new Vector3(500f, 0f, 0f), 1)!;
        shooter = new SkillBaseAttack(hero);
        shooter.Initialize(SkillType.BaseAttack);
        for (int i = 0; i < Patches; i++)
        {
            // Patches stand at 100 to 195, 5 apart. Each box is 1.6 wide, reaching 0.8 to either
            // side, so it covers the monster spawned at its centre and not the neighbouring spawn
            // points.
            float x = 100f + (i * 5f);
            VelkoPoolManager.Character!.SpawnCharacter(101, new Vector3(x, 0f, 0f), -1);
            var patch = new Entity("Fire_" + i) { Position = new Vector3(x, 0.5f, 0f) };
            var box = patch.Add<BoxZone>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.6f, 1f, 1f);
            patch.Add<FireArea>().Initialize(shooter);
        }
        for (int i = 0; i < flying.Length; i++)
        {
            flying[i] = Launch(i);
        }
        for (int i = 0; i < 1000; i++)
        {
            FixedStep();
        }
        // Runs the spawn and despawn path once, so its first-call costs fall outside the
        // measurement.
        SpawnAndDespawn();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchCharacters.Close(world, folder);
    }

    [Benchmark(Description = "fixed step: 200 projectiles in flight and 20 fire patches burning")]
    public void FixedStep()
    {
        world.Step(Clock.FixedStep);
        for (int i = 0; i < flying.Length; i++)
        {
            // Checked after the step, since a projectile can end during it; the relaunch is
            // therefore part of the measured time.
            if (!flying[i].Entity.ActiveInTree)
            {
                flying[i] = Launch(i);
            }
        }
    }

    [Benchmark(Description = "spawn, launch and despawn of a warm projectile")]
    public void SpawnAndDespawn()
    {
        // Starts 50 units left of the first bolt and is despawned without a world step between, so
        // no flight is measured.
        var copy = effects.Spawn(bolt, new Vector3(-450f, 1f, 0f), Quaternion.Identity)!;
        copy.Get<Projectile>()!.Initialize(shooter, new Vector2(3f, 0f), 9f, true);
        effects.Despawn(copy);
    }
}
