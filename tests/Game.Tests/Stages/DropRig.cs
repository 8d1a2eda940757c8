using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>A stage rule that writes every monster death it hears of.</summary>
public sealed class DeathJournal : StageExtension
{
    public readonly List<Monster> deaths = [];

    public override void OnMonsterDead(Monster monster) => deaths.Add(monster);
}

/// <summary>
/// The actor world with the build's item and effect archives, drop tables of the test's own and a stage whose
/// table row names the drop groups: "Battle_T" (random group 1), "Boss_T" (random group 2, fixed group 1) and
/// "Collect_T" (random group 1, quest item 1). Random group 1 drops only level-1 coins; the hero is type 1.
/// </summary>
public sealed class DropRig : IDisposable
{
    public const string Stages = """
        'Battle_T','S',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'',,0
        'Boss_T','S',Boss,3,2,1,0,0,'Rat_01',0,0,0,0,,'',,0
        'Collect_T','S',Collect,4,1,0,1,5,'Rat_01',0,0,0,0,,'',,0
        """;

    public const string Items = """
        1,Coin,1,5,'N',0
        101,Exp,1,5,'N',0
        201,Food,1,20,'N',0
        401,Jewel,1,50,'N',0
        """;

    public readonly ActorWorld actors;

    public DropRig(string randomDrops = "1,1,1,Coin,1,10\n", string fixedDrops = "1,1,1,Coin,1,3\n", string questDrops = "101,1,40,'N'\n", string actorRows = ActorWorld.Rows)
    {
        actors = new ActorWorld(actorRows);
        var archives = World.System<AssetArchives>();
        archives.LoadNow("items");
        archives.LoadNow("effects");
        archives.LoadNow("sounds");
        StageLevelData.LoadData(Stages);
        DropItemData.LoadData(Items);
        RandomItemDropData.LoadData(randomDrops);
        FixedItemDropData.LoadData(fixedDrops);
        QuestItemDropData.LoadData(questDrops);
        Save = Singleton<SaveData>.Instance!;
        Drops = ItemDropManager.Instance!;
        Drops.BuildGroups();
    }

    public World World => actors.world;

    public SaveData Save { get; }

    public ItemDropManager Drops { get; }

    public static ItemPool ItemPool => VelkoPoolManager.Item!;

    public IReadOnlyList<Entity> SpawnedItems => ItemPool.Pool.Spawned;

    public Pimo Hero(float x = 0f) => (Pimo)VelkoPoolManager.Character!.SpawnPimo(1, new Vector2(x, 0f), 1)!;

    /// <summary>The stage of that table row, with a death journal as its first rule.</summary>
    public ClampStage Stage(string sceneName, float length = 50f)
    {
        var stage = actors.Stage(length);
        stage.Add<DeathJournal>();
        stage.Initialize(sceneName);
        return stage;
    }

    /// <summary>Runs fixed steps only: one 0.02 s frame each.</summary>
    public void Tick(int steps = 1) => actors.Tick(steps);

    public void Dispose() => actors.Dispose();
}
