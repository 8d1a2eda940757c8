using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The stage kind of every stage played in the stage-play scene: a straight lane from -L to +L with an optional
/// town part at the entrance end. When the scene has opened it builds the exits and signposts and spawns the
/// hero, the monsters of its row, its NPCs, the memory stone and the bird; it clamps every mover to the lane.
/// </summary>
public class BattleStage : Stage
{
    public const int PimoTypeId = 1;

    public const string StopSign = "Common/CommonStop";
    public const string GoSign = "Common/CommonGo";
    public const string HalfSign = "Common/CommonHalf";
    public const string EndSign = "Common/CommonEnd";

    /// <summary>The learned skills the memory stone waits for.</summary>
    public const int MemoryStoneSkillCount = 5;

    public BattleStageProperty? stageProperty;

    /// <summary>The exit box at the far end.</summary>
    public Entity? stageNext;

    /// <summary>The exit box at the entrance.</summary>
    public Entity? stagePrev;

    public readonly List<Entity> signPosts = [];

    private float L => stageProperty?.validAreaLength ?? 0f;

    public override void Initialize(string sceneName)
    {
        base.Initialize(sceneName);
        stageProperty = Get<BattleStageProperty>();
        if (stageProperty is null)
        {
            return;
        }
        stageProperty.Initialize(LevelData);
        stageProperty.UpdateCameraColliderSize();
        stageProperty.UpdateBattleArea();
    }

    /// <summary>The base dressing, then the signposts go for the rest of the stage.</summary>
    public override void OnCinematicPlayed(TimelineDirector director)
    {
        base.OnCinematicPlayed(director);
        foreach (var sign in signPosts)
        {
            sign.Live()?.SetActive(false);
        }
    }

    public override void OnSceneOpened(bool fromBackwards)
    {
        base.OnSceneOpened(fromBackwards);
        CreateStagePrev();
        CreateStageNext();
        CreateSignpost();
        SpawnCharacters(fromBackwards);
        SpawnMemoryStone();
        SpawnBird(fromBackwards);
    }

    public override void ActivateBoundary()
    {
        stageNext.Live()?.SetActive(true);
        stagePrev.Live()?.SetActive(true);
    }

    public override void DeactivateBoundary()
    {
        stageNext.Live()?.SetActive(false);
        stagePrev.Live()?.SetActive(false);
    }

    public override float GetValidPositionInBattleArea(float x) =>
        stageProperty is { } p ? GetValidArea(Math.Clamp(x, p.BattleAreaMinX, p.BattleAreaMaxX)) : GetValidArea(x);

    public override float GetValidPositionInTown(float x)
    {
        if (stageProperty is not { } p)
        {
            return GetValidArea(x);
        }
        return p.progressDirection == ProgressDirection.RightToLeft
            ? GetValidArea(Math.Clamp(x, p.BattleAreaMaxX, L))
            : GetValidArea(Math.Clamp(x, -L, p.BattleAreaMinX));
    }

    public override float GetValidPosition(float x) => GetValidArea(Math.Clamp(x, -L, L));

    /// <summary>True when the stage has a town part and x stands in it untouched by the town clamp and the boxes (the border counts).</summary>
    public override bool IsInTown(float x) => stageProperty is { townLength: not 0f } && GetValidPositionInTown(x) == x;

    public override bool IsInStage(float x) => L >= MathF.Abs(x);

    public override float GetStageLength() => 2f * L;

    // ----- exits and signposts -----

    /// <summary>The hero's table radius, which places the exit boxes just beyond the lane's ends.</summary>
    private static float PimoRadius => CharacterStatData.Find(PimoTypeId)?.Radius ?? 0f;

    public void CreateStagePrev()
    {
        if (stageProperty is not { } p)
        {
            return;
        }
        float r = PimoRadius;
        float x = p.progressDirection == ProgressDirection.LeftToRight ? -p.BattleAreaMaxX - (0.5f + r) : 0.5f + r - p.BattleAreaMinX;
        stagePrev = CreateExit<StagePrev>("StagePrev", x);
    }

    public void CreateStageNext()
    {
        if (stageProperty is not { } p)
        {
            return;
        }
        float r = PimoRadius;
        float x = p.progressDirection == ProgressDirection.LeftToRight ? p.BattleAreaMaxX + 0.5f + r : p.BattleAreaMinX - (0.5f + r);
        stageNext = CreateExit<StageNext>("StageNext", x);
    }

    private Entity CreateExit<T>(string name, float x) where T : StageExit, new()
    {
        var exit = new Entity(name);
        exit.SetParent(Entity, false);
        exit.Position = new Vector3(x, 2.5f, 0f);
        var box = exit.Add<BoxZone>();
        box.Size = new Vector3(1f, 5f, 1f);
        box.IsTrigger = true;
        exit.Add<T>();
        return exit;
    }

    /// <summary>The stop sign at an entrance without previous stage; on fighting stages also go, half and end (or stop) signs.</summary>
    public void CreateSignpost()
    {
        if (stageProperty is not { } p)
        {
            return;
        }
        bool leftToRight = p.progressDirection == ProgressDirection.LeftToRight;
        if (string.IsNullOrEmpty(p.prevStageName))
        {
            AddSign(StopSign, leftToRight ? -p.BattleAreaMaxX : -p.BattleAreaMinX, leftToRight);
        }
        if (LevelData?.StageType is StageType.HiddenTown or StageType.Town or StageType.Boss or StageType.War)
        {
            return;
        }
        AddSign(GoSign, leftToRight ? p.BattleAreaMinX : p.BattleAreaMaxX, !leftToRight);
        AddSign(HalfSign, (p.BattleAreaMinX + p.BattleAreaMaxX) / 2f, false);
        float far = leftToRight ? p.BattleAreaMaxX : p.BattleAreaMinX;
        if (LevelData?.StageType == StageType.Collect)
        {
            AddSign(StopSign, far, !leftToRight);
        }
        else
        {
            AddSign(EndSign, far, false);
        }
    }

    private void AddSign(string templateName, float x, bool mirrored)
    {
        var template = AssetLoader.GetBackground(templateName);
        if (template is null)
        {
            Log.Error($"[BattleStage] Signpost '{templateName}' is not in the backgrounds archive");
            return;
        }
        var sign = World.Instantiate(template, Entity);
        sign.Position = new Vector3(x, 0f, GameConst.SignpostPositionZ);
        if (mirrored)
        {
            sign.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        signPosts.Add(sign);
    }

    // ----- actors -----

    /// <summary>
    /// The hero beyond the entrance (or the far end, coming back) walking in, or at the stage's own start; the
    /// monsters of the row facing the entrance; then the NPCs, followers two units inside the hero's spawn point.
    /// </summary>
    public void SpawnCharacters(bool fromBackwards)
    {
        if (stageProperty is not { } p || VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        float spawnX;
        float targetX;
        int direction;
        if (startPositionX == 0f || fromBackwards)
        {
            spawnX = fromBackwards ? -p.PimoSpawnPositionX : p.PimoSpawnPositionX;
            targetX = fromBackwards ? -p.PimoBackwardStartPositionX : p.PimoStartPositionX;
            direction = -Math.Sign(spawnX);
        }
        else
        {
            spawnX = startPositionX;
            targetX = startPositionX;
            direction = (int)startDirection;
        }

        var pimo = pool.SpawnPimo(PimoTypeId, new Vector2(spawnX, 0f), 1);
        pimo?.SetDirection(direction);
        pimo?.InitializeFsm(null);
        // The status window's preview takes a second hero (every stage's player looks at it once): made now, with
        // the widgets its set-up takes, so that it neither copies the hero in play nor takes another kind's widgets.
        pool.Prepare(PimoTypeId, 2);

        int facing = p.progressDirection == ProgressDirection.RightToLeft ? 1 : -1;
        foreach (var (type, position) in p.MonsterSpawnList)
        {
            pool.SpawnCharacter((int)type, position, facing)?.InitializeFsm(null);
        }

        pimo?.EnterStage(new Vector3(targetX, 0f, 0f));

        for (int i = 0; i < p.npcList.Count; i++)
        {
            var property = p.npcList[i];
            float walkTo = property.spawnPositionX;
            if (property.supporterType == SupporterType.Follower)
            {
                property.spawnPositionX = spawnX - (2f * Math.Sign(spawnX));
            }
            var npc = pool.SpawnCharacter(i, property);
            npc?.InitializeFsm(null);
            if (property.supporterType != SupporterType.None)
            {
                npc?.EnterStage(new Vector3(walkTo, 0f, 0f));
            }
        }
    }

    /// <summary>The skill-change stone one unit inside the hero's start, once five skills are learned; not in towns nor war stages.</summary>
    public void SpawnMemoryStone()
    {
        if (stageProperty is not { } p
            || LevelData?.StageType is StageType.HiddenTown or StageType.Town
            || Get<Troops>() is not null
            || SaveData.Current is not { } save
            || save.variables.learnedSkills.Length < MemoryStoneSkillCount)
        {
            return;
        }
        var property = new NpcProperty
        {
            direction = (int)Direction.Right,
            npcType = NpcType.MemoryStone_01,
            moveType = MoveType.Fixed,
            spawnPositionX = p.PimoStartPositionX - Math.Sign(p.PimoStartPositionX),
        };
        VelkoPoolManager.Character?.SpawnCharacter(p.npcList.Count, property)?.InitializeFsm(null);
    }

    public void SpawnBird(bool fromBackwards)
    {
        if (stageProperty is not { birdTypeToAppear: not 0 } p)
        {
            return;
        }
        float x = fromBackwards ? -p.BirdSpawnPositionX : p.BirdSpawnPositionX;
        float y = CharacterStatData.Find(p.birdTypeToAppear)?.FlightHeight ?? 0f;
        int direction = p.progressDirection == ProgressDirection.RightToLeft ? 1 : -1;
        if (fromBackwards)
        {
            direction = -direction;
        }
        VelkoPoolManager.Character?.SpawnCharacter(p.birdTypeToAppear, new Vector3(x, y, 0f), direction)?.InitializeFsm(null);
    }
}
