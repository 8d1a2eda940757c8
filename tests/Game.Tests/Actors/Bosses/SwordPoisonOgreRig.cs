using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

/// <summary>
/// The actor world with the build's own tables (characters, skills, buffs, stages) and effects, a boss stage of
/// half length 12 ("Boss_04"), and buffs ticking as in an open stage: the sword, poison and shield-ogre bosses as
/// the content ships them.
/// </summary>
public sealed class SwordPoisonOgreRig : IDisposable
{
    public readonly ActorWorld actors;

    public SwordPoisonOgreRig(Func<string, string>? characterRows = null)
    {
        string rows = Table(CharacterStatData.TableName);
        actors = new ActorWorld(characterRows is null ? rows : characterRows(rows));
        var archives = actors.world.System<AssetArchives>();
        archives.LoadNow("effects");
        archives.LoadNow("items");
        archives.LoadNow("sounds");
        SkillData.LoadData(Table(SkillData.TableName));
        BuffData.LoadData(Table(BuffData.TableName));
        StageLevelData.LoadData(Table(StageLevelData.TableName));
        DropItemData.LoadData(Table(DropItemData.TableName));
        RandomItemDropData.LoadData(Table(RandomItemDropData.TableName));
        FixedItemDropData.LoadData(Table(FixedItemDropData.TableName));
        ItemDropManager.Instance!.BuildGroups();
        Stage = actors.Stage(12f);
        Stage.Initialize("Boss_04");
        BuffTicking.IsStagePlayOpen = static () => true;
    }

    public ClampStage Stage { get; }

    /// <summary>The pickups spawned so far and still out.</summary>
    public static IReadOnlyList<Entity> SpawnedItems => VelkoPoolManager.Item!.Pool.Spawned;

    public World World => actors.world;

    public static string Table(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", name + ".txt"));

    public T Boss<T>(CharacterType type, float x, int direction = 1) where T : Character => actors.Spawn<T>((int)type, x, direction);

    public Pimo Hero(float x, int direction = 1) => actors.Spawn<Pimo>(1, x, direction);

    public static T Slot<T>(Character actor) where T : Skill =>
        actor.Get<CharacterSkill>()!.SlotSkills.OfType<T>().Single();

    public void Tick(int steps = 1) => actors.Tick(steps);

    public static void Place(Character actor, float x)
    {
        actor.currPosition = new Vector3(x, 0f, 0f);
    }

    public void Dispose()
    {
        BuffTicking.IsStagePlayOpen = null;
        actors.Dispose();
    }
}
