/*
 * Builds the world, tables and stage on which the NPC tests run, and offers short ways to spawn
 * actors and step time. The constructor loads the character, stage and buff rows first, then lays
 * out the battle area and initializes the stage by name. Hero, Spawn, Npc and Monster return
 * actors whose state machine is already started. The ActorWorld owns everything the rig creates in
 * its world and is released by Dispose, so a test should hold the rig in a using. OpenScene is
 * separate, because some tests need rules or properties added before it.
 */
using System.Numerics;
using Game.Tests.Behaviour;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Npcs;

/// <summary>
/// A battle lane with the hero (type 1, radius 0.3, HP 100), monsters (201 a rat with attack 4, 205 a bat flying
/// at 1.4, 206 an unarmed rat) and NPCs: 301 a villager (radius 0.7, speed 2, sight 5, reach 0.3, attack 2, HP 20),
/// 302 an archer (reach 3), 303 a timid villager (radius 0.3), the escaped types 250101, 150101, 120601 and
/// 120101, Apora (10038), the war troops of both armies (speed 0). Stages: "Battle_01" (index 2), "Battle_03" (3), "Battle_00" (0), "Boss_01", "War_01".
/// </summary>
public sealed class NpcRig : IDisposable
{
    /// <summary>
    /// Counted from 1, columns 15 to 18 are radius, speed, sight and reach, 20 is attack and 21 is
    /// health: row 301 has 0.7, 2.0, 5.0, 0.3, 2 and 20. Tests compute distances from these
    /// numbers, so a changed row changes their expected values. The enemy troops 100314 to 100317
    /// have speed 0.0 and so hold their places.
    /// </summary>
    public const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        201,'Rat_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        205,'Bat_01','N',AggressiveMonster,'Monster',0,'Character_Bat_01',8.0,0,1,0,1.4,0.3,0.8,0.3,2.2,6.0,0.3,1.6,4,28,0,4
        206,'Rat_06','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,0,30,0,3
        301,'Mom_01','N',Npc,'Npc',0,'Character_Mom_01',6.0,0,0,0,0.0,0.5,1.7,0.7,2.0,5.0,0.3,1.2,2,20,0,0
        302,'Mom_02','N',Npc,'Npc',0,'Character_Mom_01',6.0,0,0,0,0.0,0.5,1.7,0.3,2.0,5.0,3.0,1.2,2,20,0,0
        303,'Mom_03','N',RunAwayNpc,'RunAwayNpc',0,'Character_Mom_01',0.0,0,0,0,0.0,0.5,1.7,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        10038,'WomanCaptive_01','Character/WomanCaptive_01/Name',Npc,'Apora',0,'Character_Mom_01',6.0,0,0,0,0.0,0.5,1.7,0.3,1.5,5.0,0.3,1.2,1,30,0,0
        100304,'GoblinThief_01','N',Monster,'Monster',0,'Character_Goblin_01',0.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,1,10,0,0
        120101,'ManTall_01','N',Npc,'Npc',0,'Character_ManTall_01',6.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        120601,'ManTallStaff_01','N',Npc,'Npc',0,'Character_ManTall_01',6.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.4,1,20,0,0
        150101,'ManKid_01','N',Npc,'Npc',0,'Character_Como_01',6.0,0,0,0,0.0,0.4,1.3,0.25,2.5,5.0,0.3,1.2,1,15,0,0
        250101,'WomanKid_01','Character/WomanKid_01/Name',Npc,'Npc',0,'Character_Mom_01',6.0,0,0,0,0.0,0.4,1.3,0.25,2.5,5.0,0.3,1.2,1,15,0,0
        10024,'KarotarChargeWar_01','N',Npc,'Npc',0,'Character_ManTall_01',0.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        10025,'KarotarSpearWar_01','N',Npc,'Npc',0,'Character_ManTall_01',0.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        10026,'KarotarMagicWar_01','N',Npc,'Npc',0,'Character_ManTall_01',0.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        10035,'IceFlower_04','N',Npc,'Npc',0,'Character_ManTall_01',0.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        10036,'Zett_01','N',Npc,'Npc',0,'Character_ManTall_01',0.0,0,0,0,0.0,0.6,2.0,0.3,2.0,5.0,0.3,1.2,1,20,0,0
        100314,'AvantraWarriorWar_01','N',Monster,'Monster',0,'Character_Rat_01',0.0,0,1,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,1,10,0,0
        100315,'AvantraGunWar_01','N',Monster,'Monster',0,'Character_Rat_01',0.0,0,1,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,1,10,0,0
        100316,'AvantraBombWar_01','N',Monster,'Monster',0,'Character_Rat_01',0.0,0,1,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,1,10,0,0
        100317,'AvantraMachineWar_01','N',Monster,'Monster',0,'Character_Rat_01',0.0,0,1,0,0.0,0.3,0.9,0.3,0.0,5.0,0.2,1.4,1,10,0,0
        """;

    /// <summary>
    /// The name in the first column is what the constructor's stageName has to match; the fourth
    /// column is the stage index.
    /// </summary>
    public const string StageRows = """
        'Battle_01','N',Battle,2,1,0,0,0,,0,0,0,0,,'Battle_01',,0
        'Battle_03','N',Battle,3,1,0,0,0,,0,0,0,0,,'Battle_03',,0
        'Battle_00','N',Battle,0,1,0,0,0,,0,0,0,0,,'Battle_00',,0
        'Boss_01','N',Boss,3,0,0,0,0,,0,0,0,0,,'Boss_01',,0
        'War_01','N',War,3,0,0,0,0,,0,0,0,0,,'War_01',,0
        """;

    /// <summary>
    /// Weak and Ghost are the buffs that the supporter tests look for.
    /// </summary>
    public const string BuffRows = """
        2,'Weak','BuffWeak',,0,0,0,
        7,'Ghost','Buff',,0,0,0,
        """;

    public readonly ActorWorld actors;
    public readonly LaneStage stage;
    public readonly BattleStageProperty property;

    public NpcRig(string stageName = "Battle_01", ProgressDirection direction = ProgressDirection.LeftToRight, bool withUi = false)
    {
        // The two test components are registered before the world is built and before Add creates
        // them on an entity.
        ComponentTypes.Register<LaneStage>();
        ComponentTypes.Register<TestGameScene>();
        actors = new ActorWorld(Rows);
        // The archives are loaded only on request, and before the stage is created, so tests
        // without UI skip that work.
        if (withUi)
        {
            world.System<AssetArchives>().LoadNow("ui");
            world.System<AssetArchives>().LoadNow("effects");
        }
        // The stage and buff tables must be filled before Initialize is given the stage name
        // below.
        StageLevelData.LoadData(StageRows);
        BuffData.LoadData(BuffRows);
        stage = new Entity("Stage").Add<LaneStage>();
        property = stage.Entity.Add<BattleStageProperty>();
        // Length and direction are set before UpdateBattleArea, which works out the area from
        // them; setting them later would need another call.
        property.validAreaLength = 20f;
        property.progressDirection = direction;
        property.UpdateBattleArea();
        stage.Initialize(stageName);
    }

    public World world => actors.world;

    public Pimo Hero(float x = 0f) => Spawn<Pimo>(1, x);

    /// <summary>
    /// T has to fit the class in the row, as Pimo does for type 1. The machine is started here, so
    /// tests must not start it again unless they want a fresh one.
    /// </summary>
    public T Spawn<T>(int typeId, float x, int direction = 1) where T : Character
    {
        var actor = actors.Spawn<T>(typeId, x, direction);
        actor.InitializeFsm(null);
        return actor;
    }

    /// <summary>An NPC spawned from a stage entry and given its default machine.</summary>
    public T Npc<T>(int typeId, float x, MoveType moveType = MoveType.Fixed, SupporterType supporter = SupporterType.None, float z = 0f,
        int talkIndex = 0, bool hasLight = false)
        where T : Npc
    {
        // The entry plays the part of a stage's NPC record, so the NPC goes through the character
        // pool as it would from a stage, which Spawn does not offer.
        var entry = new NpcProperty
        {
            npcType = (NpcType)typeId,
            spawnPositionX = x,
            spawnPositionZ = z,
            moveType = moveType,
            supporterType = supporter,
            talkIndex = talkIndex,
            hasLight = hasLight,
        };
        // The cast fails at once if the row's class is not T: type 303 can be asked for as
        // RunAwayNpc, and type 301 cannot.
        var npc = (T)VelkoPoolManager.Character!.SpawnCharacter(0, entry)!;
        npc.InitializeFsm(null);
        return npc;
    }

    /// <summary>
    /// Shorthand for rows of the plain Npc class; depth, talk index and light keep their defaults.
    /// </summary>
    public Npc Npc(int typeId, float x, MoveType moveType = MoveType.Fixed, SupporterType supporter = SupporterType.None) =>
        Npc<Npc>(typeId, x, moveType, supporter);

    /// <summary>
    /// Faces left by default, unlike Spawn, so a monster placed to the right of the hero looks
    /// towards it.
    /// </summary>
    public Monster Monster(int typeId, float x, int direction = -1) => Spawn<Monster>(typeId, x, direction);

    /// <summary>
    /// Each call creates another scene entity, so call it once for a test and keep the result if
    /// the state has to change.
    /// </summary>
    public TestGameScene OpenScene()
    {
        var scene = new Entity("GameScene").Add<TestGameScene>();
        scene.GameState = GameScene.State.Open;
        return scene;
    }

    public void Tick(int steps = 1) => actors.Tick(steps);

    /// <summary>
    /// Steps first and asks afterwards, so a condition that already holds returns 1 and never 0.
    /// The result is the number of steps taken, or -1 if maxSteps pass without success; a maxSteps
    /// of 0 returns -1 without stepping.
    /// </summary>
    public int TickUntil(Func<bool> condition, int maxSteps = 1000)
    {
        for (int step = 1; step <= maxSteps; step++)
        {
            Tick();
            if (condition())
            {
                return step;
            }
        }
        return -1;
    }

    public IEnumerable<string> Errors => actors.Errors;

    public void Dispose() => actors.Dispose();
}
