using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The values a battle stage scene sets on its stage object (neighbour stages, direction, lengths, NPCs) and the
/// lane geometry derived from them once, when the stage initializes, before anything is spawned.
/// </summary>
public sealed class BattleStageProperty : Component
{
    public const string InvalidTypeError = "Include invalid type : ";

    /// <summary>Scene name of the previous stage; empty when there is none.</summary>
    public string prevStageName = string.Empty;

    /// <summary>Scene name of the next stage; empty when there is none.</summary>
    public string nextStageName = string.Empty;

    public ProgressDirection progressDirection;

    /// <summary>L, the half length of the lane, which runs from -L to +L.</summary>
    public float validAreaLength = 20f;

    /// <summary>Length of the town part at the entrance end; 0 for none.</summary>
    public float townLength;

    /// <summary>Character type of a bird to spawn; 0 for none.</summary>
    public int birdTypeToAppear;

    /// <summary>The hero carries a point light in this stage.</summary>
    public bool pimoHasLight;

    /// <summary>The stage's NPCs, in spawn order.</summary>
    public List<NpcProperty> npcList = [];

    private StageLevelData? levelData;

    public float BattleAreaMinX { get; private set; }

    public float BattleAreaMaxX { get; private set; }

    /// <summary>Where the hero is spawned, beyond the entrance.</summary>
    public float PimoSpawnPositionX { get; internal set; }

    /// <summary>Where the hero's walk-in ends.</summary>
    public float PimoStartPositionX { get; internal set; }

    /// <summary>Used negated: where the walk-in of a hero coming back from the next stage ends.</summary>
    public float PimoBackwardStartPositionX { get; private set; }

    public float BirdSpawnPositionX { get; private set; }

    /// <summary>The signed length of the walk-in (+4 or -4): the hero walks out, and back, by it.</summary>
    public float PimoProgressOffsetX => PimoStartPositionX - PimoSpawnPositionX;

    /// <summary>Keeps the stage row and builds the monster list once to check its names.</summary>
    public void Initialize(StageLevelData? stageLevelData)
    {
        levelData = stageLevelData;
        GetMonsterList(out string? invalidName);
        if (invalidName is not null)
        {
            Log.Error(InvalidTypeError + invalidName);
        }
    }

    /// <summary>The facing that looks towards the entrance: +1 for RightToLeft, -1 for LeftToRight.</summary>
    public int GetEntranceDirection() => progressDirection == ProgressDirection.RightToLeft ? 1 : -1;

    /// <summary>Derives the battle area, the hero's and the bird's places from L, the town length and the direction.</summary>
    public void UpdateBattleArea()
    {
        float l = validAreaLength;
        BirdSpawnPositionX = 0.5f - l;
        PimoStartPositionX = l - 2f;
        PimoBackwardStartPositionX = l - 1f;
        PimoSpawnPositionX = l + 2f;
        if (progressDirection == ProgressDirection.RightToLeft)
        {
            BattleAreaMaxX = l - townLength;
            BattleAreaMinX = -l;
        }
        else
        {
            BirdSpawnPositionX = -BirdSpawnPositionX;
            PimoStartPositionX = -PimoStartPositionX;
            PimoBackwardStartPositionX = -PimoBackwardStartPositionX;
            PimoSpawnPositionX = -PimoSpawnPositionX;
            BattleAreaMaxX = l;
            BattleAreaMinX = townLength - l;
        }
    }

    /// <summary>
    /// Resizes the stage's camera confiner along x so the camera centre stays the half view width less 0.5 inside
    /// each end (the view reaches 0.5 beyond them). A stage without confiner keeps its box.
    /// </summary>
    public void UpdateCameraColliderSize()
    {
        var confiner = Entity.GetInChildren<Confiner>(true);
        if (confiner?.Box.Live() is not { } box)
        {
            return;
        }
        var camera = confiner.Entity.Get<CameraMount>() ?? Entity.GetInChildren<CameraMount>(true);
        if (camera is null)
        {
            return;
        }
        float d = camera.Offset.Length();
        float v = camera.ViewAngle * 0.017453292f;
        float w = 2f * d * MathF.Tan(v / 2f) * camera.Aspect * 0.5f;
        box.Size = box.Size with { X = (validAreaLength - (w - 0.5f)) * 2f };
    }

    /// <summary>The monsters of the stage row in text order (reversed for RightToLeft, so the first stands nearest the entrance).</summary>
    public List<CharacterType> GetMonsterList() => GetMonsterList(out _);

    private List<CharacterType> GetMonsterList(out string? invalidName)
    {
        invalidName = null;
        var list = new List<CharacterType>();
        string text = levelData?.MonsterList ?? string.Empty;
        foreach (var raw in string.Concat(text.Where(static c => !char.IsWhiteSpace(c))).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Enum.TryParse<CharacterType>(raw, true, out var type) && Enum.IsDefined(type))
            {
                list.Add(type);
            }
            else
            {
                invalidName = raw;
            }
        }
        if (progressDirection == ProgressDirection.RightToLeft)
        {
            list.Reverse();
        }
        return list;
    }

    /// <summary>Each monster with its place, worked out afresh at each walk: spread evenly, or packed round the middle on a boss stage.</summary>
    public IEnumerable<(CharacterType Type, Vector3 Position)> MonsterSpawnList
    {
        get
        {
            var list = GetMonsterList();
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                float x = levelData?.StageType switch
                {
                    StageType.Boss => BattleAreaMinX + ((BattleAreaMaxX - BattleAreaMinX) / 2f) + (i - (n / 2)),
                    StageType.War => BirdSpawnPositionX,
                    _ => BattleAreaMinX + ((BattleAreaMaxX - BattleAreaMinX) / (n + 1) * (i + 1)),
                };
                float y = CharacterStatData.Find((int)list[i])?.FlightHeight ?? 0f;
                yield return (list[i], new Vector3(x, y, 0f));
            }
        }
    }
}
