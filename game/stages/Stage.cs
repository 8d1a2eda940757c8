using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The current stage: the root component of the additively loaded stage scene, alive for one stage (the scene
/// manager destroys it before the next stage scene opens). It holds the stage's table row, plays the intro and
/// outro timelines, switches the exit boundaries, answers the position queries every mover keeps its x with,
/// and records the stage as cleared.
/// </summary>
public class Stage : Singleton<Stage>
{
    /// <summary>The intro timeline; none when the stage has none. Set in the stage scene.</summary>
    public TimelineDirector? intro;

    /// <summary>The outro timeline; none when the stage has none. Set in the stage scene.</summary>
    public TimelineDirector? outro;

    /// <summary>The hero's facing when the stage places the hero itself.</summary>
    public Direction startDirection = Direction.Right;

    /// <summary>The hero's x when the stage places the hero itself; 0 means the hero walks in from the entrance.</summary>
    public float startPositionX;

    /// <summary>Cleared during this visit; reset when the stage is left.</summary>
    public bool isCleared;

    /// <summary>Moving blocked boxes, each relative to its transform's current position.</summary>
    protected readonly Dictionary<Entity, AxisBox> invalidAreas = new(ReferenceEqualityComparer.Instance);

    /// <summary>Fixed blocked boxes in world space, in the order added.</summary>
    protected readonly List<AxisBox> invalidFixedAreas = [];

    private readonly Action<TimelineDirector> onDirectorStopped;

    public Stage() => onDirectorStopped = StopCinematic;

    /// <summary>The stage's row of the stage table; none when its scene has no row.</summary>
    public StageLevelData? LevelData { get; protected set; }

    public bool IsMonsterWaveStarted { get; protected set; }

    /// <summary>A timeline of this stage is playing.</summary>
    public bool IsCinematicPlaying { get; protected set; }

    /// <summary>The last timeline stopped, by its end or by the skip button.</summary>
    public bool IsCinematicSkipped { get; protected set; }

    /// <summary>The stage that is running, or none; never creates one.</summary>
    public static Stage? Current => LiveInstance;

    public IReadOnlyList<AxisBox> InvalidFixedAreas => invalidFixedAreas;

    // ----- virtual operations, in slot order -----

    /// <summary>
    /// Called by the stage-scene loader right after the stage scene loaded: time scale 1, the table row, and the
    /// copies of the pickups the row's drop groups can drop.
    /// </summary>
    public virtual void Initialize(string sceneName)
    {
        World.Clock.Scale = 1f;
        LevelData = StageLevelData.Find(sceneName);
        if (LevelData is { } level && ItemDropManager.HasInstance)
        {
            ItemDropManager.Instance?.PrepareDrops(level);
        }
    }

    /// <summary>Called when a timeline of the stage starts: dresses the hero's placeholder equipment in the saved one.</summary>
    public virtual void OnCinematicPlayed(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        foreach (var renderer in director.Entity.GetAllInChildren<ModelRenderer>(true))
        {
            switch (renderer.Entity.Parent?.Name)
            {
                case "PimoShield_01":
                    ChangeBackgroundEquip(renderer, EquipType.Shield);
                    break;
                case "PimoWeapon_01":
                    ChangeBackgroundEquip(renderer, EquipType.Weapon);
                    break;
            }
        }
    }

    /// <summary>Called by the scene once the stage scene is in place; battle stages spawn their actors here.</summary>
    public virtual void OnSceneOpened(bool fromBackwards)
    {
    }

    /// <summary>Switches the exits on; the hero's scripted walks switch them off meanwhile.</summary>
    public virtual void ActivateBoundary()
    {
    }

    public virtual void DeactivateBoundary()
    {
    }

    public virtual float GetValidPositionInBattleArea(float x) => GetValidArea(x);

    public virtual float GetValidPositionInTown(float x) => GetValidArea(x);

    /// <summary>The x at which an actor may stand: out of the blocked areas (battle stages clamp to their length first).</summary>
    public virtual float GetValidPosition(float x) => GetValidArea(x);

    public virtual bool IsInTown(float x) => false;

    /// <summary>Whether x lies over the stage; every x does on the base stage.</summary>
    public virtual bool IsInStage(float x) => true;

    public virtual float GetStageLength() => 0f;

    // ----- timelines -----

    /// <summary>Plays the intro music, then the intro timeline to its end; called by the stage-scene loader.</summary>
    public virtual IEnumerator PlayIntro(IUIScene? scene, Entity? mainCanvas)
    {
        PlayBgm(LevelData?.IntroBgmResourceName);
        if (intro is { } director)
        {
            yield return PlayCinematic(director, scene, mainCanvas);
        }
    }

    /// <summary>Plays the outro only when the stage was cleared on this visit; the clear mark is dropped either way.</summary>
    public virtual IEnumerator PlayOutro(IUIScene? scene)
    {
        if (outro is { } director && isCleared)
        {
            PlayBgm(LevelData?.OutroBgmResourceName);
            yield return PlayCinematic(director, scene, null);
        }
        isCleared = false;
    }

    /// <summary>The common body of the intro and the outro: the timeline's cameras take over while it plays.</summary>
    public IEnumerator PlayCinematic(TimelineDirector director, IUIScene? scene, Entity? mainCanvas)
    {
        ArgumentNullException.ThrowIfNull(director);
        UIForm<Header>.Instance?.OpenWithCinematic(director);
        director.CurrentTime = 0;
        director.Stopped -= onDirectorStopped;
        director.Stopped += onDirectorStopped;

        var cameras = Singleton<CameraManager>.LiveInstance;
        var controller = cameras?.Controller;
        var body = controller?.cmPlayerCam.Live();
        var damping = body?.Lag ?? Vector3.Zero;
        if (body is not null)
        {
            body.Lag = damping with { X = 0f };
        }
        cameras?.SetController(null);
        mainCanvas?.SetActive(false);
        director.Entity.SetActive(true);
        cameras?.SetController(controller);

        OnCinematicPlayed(director);
        IsCinematicPlaying = true;
        IsCinematicSkipped = false;
        if (!director.IsPlaying)
        {
            // A timeline that cannot play would hold the scene change for ever.
            Log.Error($"Stage: the timeline of '{director.Entity.Name}' did not start playing; the cinematic is skipped");
            StopCinematic(director);
        }

        if (scene is not null)
        {
            yield return scene.FadeIn();
        }
        while (IsCinematicPlaying)
        {
            yield return null;
        }
        if (scene is not null)
        {
            yield return scene.FadeOut();
        }

        mainCanvas?.SetActive(true);
        if (!director.IsDestroyed)
        {
            director.Entity.SetActive(false);
        }
        if (body.Live() is { } restored)
        {
            restored.Lag = restored.Lag with { X = damping.X };
        }
    }

    /// <summary>
    /// Ends a playing timeline (by its own end, or by the header's skip button): the dialogue box hides and game
    /// time runs again, so that the fade-out after a skip during a held, paused dialogue can end.
    /// </summary>
    public void StopCinematic(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.Get<TimelineDialog>()?.ToggleDialoguePanel(false);
        World.Clock.Scale = 1f;
        IsCinematicPlaying = false;
        IsCinematicSkipped = true;
    }

    /// <summary>Dresses a timeline's placeholder weapon or shield in the hero's saved equipment.</summary>
    public void ChangeBackgroundEquip(Renderer renderer, EquipType equipType)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (SaveData.Current is not { } save || EquipData.Find(save.GetEquipType(equipType)) is not { } row)
        {
            return;
        }
        if (CharacterWardrobe.LoadEquipModel(row.ModelingName) is not { } template)
        {
            return;
        }
        if (renderer.Get<ModelShape>() is { } shape)
        {
            shape.mesh = template.GetInChildren<ModelShape>(true)?.mesh;
        }
        if (template.GetInChildren<Renderer>(true) is { CommonMaterial: { } shared })
        {
            renderer.OwnMaterial = new Material(shared);
        }
        renderer.Entity.GetInParents<CharacterMaterial2D>()?.ResetMaterials();
    }

    // ----- blocked boxes -----

    /// <summary>
    /// Pushes x out of the blocked boxes: the first box (fixed ones first, then moving ones where their transform
    /// stands now) holding (x, 0, 0) sends it to its edge on x's side, the centre counting as the + side.
    /// </summary>
    public float GetValidArea(float x)
    {
        var point = new Vector3(x, 0f, 0f);
        for (int i = 0; i < invalidFixedAreas.Count; i++)
        {
            if (invalidFixedAreas[i].Contains(point))
            {
                return PushOut(invalidFixedAreas[i], x);
            }
        }
        foreach (var (transform, local) in invalidAreas)
        {
            if (transform.IsDestroyed)
            {
                continue;
            }
            var box = AxisBox.FromCenterSize(local.Center + transform.Position, local.Size);
            if (box.Contains(point))
            {
                return PushOut(box, x);
            }
        }
        return x;
    }

    private static float PushOut(AxisBox box, float x) => box.Center.X + (Character.Sign(x - box.Center.X) * box.Size.X / 2f);

    /// <summary>Adds a moving box whose centre is relative to <paramref name="areaTransform"/>; a transform is taken once only.</summary>
    public void AddInvalidArea(Entity areaTransform, AxisBox bounds)
    {
        ArgumentNullException.ThrowIfNull(areaTransform);
        if (!invalidAreas.TryAdd(areaTransform, bounds))
        {
            Log.Warning($"[Stage] '{areaTransform.Name}' already has a blocked box; the second one is ignored");
        }
    }

    /// <summary>Adds a fixed box in world space.</summary>
    public void AddInvalidArea(AxisBox bounds) => invalidFixedAreas.Add(bounds);

    // ----- stage events -----

    /// <summary>Whether a cleared stage goes straight on instead of showing the clear screen.</summary>
    public bool IsSkipStageClearEffect() => LevelData?.StageType switch
    {
        StageType.HiddenTown or StageType.Town => true,
        StageType.Collect or StageType.Boss or StageType.Escort or StageType.War => false,
        _ => SaveData.Current?.IsClearedStage(CurrentStageName) == true,
    };

    /// <summary>Why no scene can play this stage (it has no table row), or none.</summary>
    public string? CheckPlayable() => LevelData is null ? "it has no row in the stage table" : null;

    public void OnMonsterWaveStarted() => IsMonsterWaveStarted = true;

    /// <summary>Marks the stage cleared and records it in the save record.</summary>
    public void OnClear()
    {
        isCleared = true;
        if (SaveData.Current is { } save)
        {
            save.OnStageClear(CurrentStageName);
        }
    }

    private static string CurrentStageName => Singleton<UISceneManager>.LiveInstance?.CurrentStageName ?? string.Empty;

    // An empty name fades the music out: a cinematic without its own track plays in silence.
    private static void PlayBgm(string? name) => VelkoPoolManager.Sound?.PlayBgm(name ?? string.Empty, true, GameConst.MaxBgmVolume, 0.5f, 0.5f);
}
