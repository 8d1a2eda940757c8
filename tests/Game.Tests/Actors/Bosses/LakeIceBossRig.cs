using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

/// <summary>Counts the spawns of the effect template it is added to (the pool's copies carry it).</summary>
public sealed class SpawnCounter : Component, IPoolNotice
{
    // Tests run side by side: each thread counts its own.
    [ThreadStatic] public static int count;

    public void OnPoolCreated()
    {
    }

    public void OnSpawned() => count++;

    public void OnDespawned()
    {
    }
}

/// <summary>
/// The actor world with the lake and ice bosses' rows (the hero 1, the octopus 9001, its bat 100301, the ice flower
/// 9004, the ice jaguar 1305, the walls 100305 and 100306, a villager 10001), their skill and buff rows, the effects
/// archive, a battle stage with its level row, and the stage-play gate open unless a test closes it.
/// </summary>
public sealed class LakeIceBossRig : IDisposable
{
    public const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        10001,'Como_01','N',Npc,'Npc',0,'Character_Como_01',6.0,0,0,0,0.0,0.5,1.5,0.3,2.5,5.0,0.3,1.2,2,20,0,0
        9001,'Octopus_01','N',Monster,'Octopus',0,'Character_Octopus_01',0.0,0,0,0,0.0,1.2,3.6,1.2,0.0,16.0,1.2,2.5,5,500,0,150
        100301,'BatWithOctopus_01','N',AggressiveMonster,'BatWithOctopus',0,'Character_Bat_01',0.0,0,1,0,0.5,0.3,0.8,0.3,2.2,8.0,0.3,1.8,2,16,0,5
        9004,'IceFlower_01','N',Monster,'IceFlower',0,'Character_IceFlower_01',0.0,0,0,0,0.0,0.8,2.4,0.5,1.2,12.0,5.0,1.8,6,400,0,180
        1305,'Jaguar_05','N',AggressiveMonster,'JaguarIce',0,'Character_Jaguar_05',0.0,0,1,0,0.0,0.4,1.1,0.4,3.5,8.0,0.4,1.4,3,24,0,8
        100305,'IceFlowerWallSmall_01','N',SummonedEntity,'IceFlowerWallSmall',0,'Character_MemoryStone_01',0.0,1,0,0,0.0,0.8,2.2,0.7,0.0,0.0,0.0,1.0,0,30,0,0
        100306,'IceFlowerWallBig_01','N',SummonedEntity,'IceFlowerWallBig',0,'Character_MemoryStone_01',0.0,1,0,0,0.0,1.0,2.6,0.6,0.0,0.0,0.0,1.0,0,30,0,0
        """;

    public const string Skills = """
        1,'BaseAttack','SkillBaseAttack',,,0,1.0,0.5,0.0,0.5,0,0,1,1,
        110010,'OctopusHeadButt','SkillOctopusHeadButt',,,0,1.6,1.4,0.6,8.0,0,1,1,0,
        110020,'OctopusWaterCannon','SkillOctopusWaterCannon',,,0,0.0,0.8,0.6,16.0,0,1,0,0,
        110021,'OctopusWaterCannonShot','SkillOctopusWaterCannonShot',,,0,0.3,6.0,0.0,0.0,0,0,0,0,
        110022,'OctopusWaterCannonReturn','SkillOctopusWaterCannonReturn',,,0,0.0,0.8,0.0,0.0,0,0,0,0,
        110030,'OctopusSwing','SkillOctopusSwing',,,0,1.4,1.2,0.5,6.0,0,1,1,0,
        110040,'OctopusSunken','SkillOctopusSunken',,,0,0.0,0.6,0.4,9.0,0,1,0,0,
        110041,'OctopusSunkenShot','SkillOctopusSunkenShot',,,0,1.2,1.0,0.0,0.0,0,0,0,0,
        110042,'OctopusSunkenEnd','SkillOctopusSunkenEnd',,,0,0.0,0.6,0.0,0.0,0,0,0,0,
        110200,'IceFlowerBlizzard','SkillIceFlowerBlizzard',,,0,0.6,5.6,0.5,12.0,0,1,0,0,
        110210,'IceFlowerSummon','SkillIceFlowerSummon',,,0,0.5,1.2,0.6,18.0,0,1,0,0,
        110220,'IceFlowerIceWall','SkillIceFlowerIceWall',,,0,1.0,1.0,0.6,16.0,0,1,0,0,
        110230,'IceFlowerColdWave','SkillIceFlowerColdWave',,,0,0.3,1.0,0.4,9.0,0,1,0,0,
        110240,'IceFlowerTelepotation','SkillIceFlowerTelepotation',,,0,0.0,0.8,0.0,10.0,0,1,0,0,
        110241,'IceFlowerTelepotationEnd','SkillIceFlowerTelepotationEnd',,,0,0.0,0.8,0.0,0.0,0,0,0,0,
        110250,'IceFlowerIceSpear','SkillIceFlowerIceSpear',,,0,1.0,1.4,0.5,6.0,0,1,0,0,
        """;

    public const string Buffs = """
        1,'Stun','BuffStun',,1,1,0,
        7,'Ghost','Buff',,0,0,0,
        10,'Wet','BuffWet',,1,1,1,
        12,'Bind','BuffBind',,0,0,0,
        23,'Melt','BuffMelt',,0,0,1,
        """;

    public readonly ActorWorld actors;

    public bool open = true;

    public LakeIceBossRig()
    {
        actors = new ActorWorld(Rows);
        actors.world.System<AssetArchives>().LoadNow("effects");
        SkillData.LoadData(Skills);
        BuffData.LoadData(Buffs);
        StageLevelData.LoadData("'Boss_T','N',Boss,14,0,0,0,1,'Octopus_01',0,0,0,0,,'Battle_01',,0");
        Stage = new Entity("Stage").Add<Stage>();
        Stage.Initialize("Boss_T");
        BuffTicking.IsStagePlayOpen = () => open;
        SpawnCounter.count = 0;
    }

    public Stage Stage { get; }

    public World World => actors.world;

    public Pimo Hero(float x) => actors.Spawn<Pimo>(1, x);

    public T Spawn<T>(CharacterType type, float x, int direction = -1) where T : Character =>
        (T)ActorWorld.Characters.SpawnCharacter((int)type, new Vector3(x, 0f, 0f), direction)!;

    public void Tick(int steps = 1) => actors.Tick(steps);

    /// <summary>Steps the world at <paramref name="fps"/> frames a second for <paramref name="frames"/> frames.</summary>
    public void Frames(int frames, float fps)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(1f / fps);
        }
    }

    /// <summary>The copies of an effect template out now.</summary>
    public int Out(string effect) => VelkoPoolManager.Effect!.Spawned.Count(e => e.Name.StartsWith(effect, StringComparison.Ordinal) && e.ActiveOwn);

    public void Dispose()
    {
        BuffTicking.IsStagePlayOpen = null;
        actors.Dispose();
    }
}
