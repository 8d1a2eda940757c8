using System.Numerics;
using Game.Tests.Behaviour;
using Game.Tests.Characters;
using Game.Tests.Combat;
using Kiln;
using Velko;

namespace Game.Tests.Stages.War;

/// <summary>
/// A war lane of 20 either way (entrance at the left) with its stage values, the <see cref="Troops"/> rule and an
/// open stage-play scene: the hero (1), the enemy engineer (100313), gunner (100315), the allied charger (10024,
/// two potions) and spearman (10025), and a villager (230101) who sells potions when spawned as the seller.
/// </summary>
public sealed class WarRig : IDisposable
{
    public const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        100313,'AvantraEngineerWar_01','N',Monster,'AvantraEngineerWar',0,'Character_Goblin_01',0.0,0,1,0,0.0,0.6,1.8,0.35,2.0,6.0,0.4,1.4,2,40,0,4
        100315,'AvantraGunWar_01','N',Monster,'AvantraWar',0,'Character_Goblin_01',0.0,0,1,0,0.0,0.6,1.8,0.35,2.0,6.0,0.4,1.4,3,50,0,6
        10024,'KarotarChargeWar_01','N',Npc,'KarotarChargeWar',0,'Character_ManTall_01',0.0,0,1,0,0.0,0.6,2.0,0.35,2.0,6.0,0.5,1.2,1,5,0,0
        10025,'KarotarSpearWar_01','N',Npc,'KarotarSpearWar',0,'Character_ManTall_01',0.0,0,1,0,0.0,0.6,2.0,0.3,2.0,6.0,0.5,1.2,1,4,0,0
        230101,'WomanFat_01','N',Npc,'Npc',0,'Character_WomanFat_01',6.0,1,0,0,0.0,0.6,1.8,0.4,2.0,5.0,0.3,1.2,1,20,0,0
        """;

    public readonly ActorWorld actors;
    public readonly LaneStage stage;
    public readonly BattleStageProperty property;
    public readonly Troops troops;
    public readonly TestGameScene scene;

    public WarRig(ProgressDirection direction = ProgressDirection.LeftToRight)
    {
        ComponentTypes.Register<LaneStage>();
        ComponentTypes.Register<TestGameScene>();
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new ProbeSkill(actor, slot));
        actors = new ActorWorld(Rows);
        SkillData.LoadData(CombatWorld.Skills + "\n10100,'Steal_02','ProbeSkill',,,0,0.0,1.0,0.0,8.0,0,0,0,0,");
        BuffData.LoadData(CombatWorld.Buffs);
        StageLevelData.LoadData("'War_01','N',War,3,0,0,0,1,,0,0,0,0,,'War_01',,0");
        stage = new Entity("War_01").Add<LaneStage>();
        property = stage.Entity.Add<BattleStageProperty>();
        property.validAreaLength = 20f;
        property.progressDirection = direction;
        property.UpdateBattleArea();
        troops = stage.Entity.Add<Troops>();
        stage.Initialize("War_01");
        scene = new Entity("GameScene").Add<TestGameScene>();
        scene.GameState = GameScene.State.Open;
    }

    public World World => actors.world;

    public T Spawn<T>(int typeId, float x, int direction = -1) where T : Character => actors.Spawn<T>(typeId, x, direction);

    /// <summary>A troop placed as a spawner places it: machine started with the start argument.</summary>
    public T Troop<T>(int typeId, float x, bool firstSpawn = true) where T : Character
    {
        var troop = Spawn<T>(typeId, x);
        troop.InitializeFsm(firstSpawn);
        return troop;
    }

    /// <summary>A spawner child of the troops object at <paramref name="x"/>.</summary>
    public T Spawner<T>(CharacterType type, float x) where T : WarCharacterSpawner, new()
    {
        var point = new Entity("Spawner") { Position = new Vector3(x, 0f, 0f) };
        point.SetParent(stage.Entity, true);
        var spawner = point.Add<T>();
        spawner.characterType = type;
        return spawner;
    }

    /// <summary>The villager spawned from a stage entry that sells potions.</summary>
    public Npc Seller(float x)
    {
        var entry = new NpcProperty { npcType = (NpcType)230101, spawnPositionX = x, direction = 1, moveType = MoveType.Fixed, shopType = ShopType.Potion };
        var seller = (Npc)VelkoPoolManager.Character!.SpawnCharacter(0, entry)!;
        seller.InitializeFsm(null);
        return seller;
    }

    /// <summary>A hit of <paramref name="damage"/> from the hero that kills nobody on its own; the victim's death is called by the test.</summary>
    public static DamageFactor Hit(Character attacker, Character target, int damage = 1) => new(attacker, target, null, damage, 0, 0);

    public void Tick(int steps = 1) => actors.Tick(steps);

    public void Seconds(float seconds) => Tick((int)MathF.Round(seconds / Clock.FixedStep));

    public IEnumerable<string> Errors => actors.Errors;

    public void Dispose() => actors.Dispose();
}
