using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The scene object of the escape rooms, one for the whole run. For each escape stage it loads the stage scene,
/// spawns the escape hero in the dark, keeps the room's light state (no room object takes a tap before the lights
/// are on), shows the hint dialogs every escape object uses, one at a time, shows the scene's tutorial, and turns
/// the hero's victory into the stage-clear form and then into the next stage.
/// </summary>
public class EscapeScene : UIScene<EscapeScene>
{
    public const int EscapeHeroTypeId = 4;
    public const float HeroStartX = -25f;
    public const int TutorialPage = 8;

    /// <summary>The HUD canvas: the inventory, the pad, the dialogue box and the objective notice.</summary>
    public EscapeMainCanvas? mainCanvas;

    [Transient] public CanvasBlocking? raycaster;

    private readonly Queue<(int Id, Action? OnClose)> waitingHints = new();
    private Blockers worldBlockers = Blockers.Solid;
    private Action? onDialogClosed;
    private bool isOpenDialog;
    private bool isClosingDialog;

    /// <summary>False when the scene opens; true once the pushed statue has switched the room's lights on.</summary>
    public bool IsLightOn { get; set; }

    /// <summary>The sprite name of the held item, or the empty string when nothing is held.</summary>
    public string SelectedItemName => Inventory?.SelectedItem?.ItemImage?.Name ?? string.Empty;

    public EscapeInventory? Inventory => mainCanvas.Live()?.inventory.Live();

    private static EscapeStage? CurrentStage => Stage.Current as EscapeStage;

    protected override void Initialize()
    {
        base.Initialize();
        // Room objects are tapped where the moving view shows them.
        World.System<PointerSystem>().FollowsMainCamera = true;
        if (mainCanvas.Live() is { } canvas)
        {
            raycaster = canvas.Get<CanvasBlocking>() ?? canvas.Entity.Add<CanvasBlocking>();
            worldBlockers = raycaster.BlockedBy;
        }
    }

    /// <summary>Empties the registry and loads the stage scene (with its intro); a stage without an escape stage root is refused.</summary>
    public override IEnumerator Opening()
    {
        CharacterManager.Instance?.Initialize();
        if (!Singleton<UISceneManager>.HasInstance)
        {
            yield break;
        }
        yield return Singleton<UISceneManager>.Instance!.LoadStageScene(mainCanvas.Live()?.Entity, RequireEscapeStage);
    }

    private static string? RequireEscapeStage(Stage stage) => stage is EscapeStage ? null : "its stage root is not an EscapeStage";

    /// <summary>The header, the music, the escape hero at the room's start in the dark, the camera, his machine and the HUD.</summary>
    public override void OnOpened()
    {
        base.OnOpened();
        waitingHints.Clear();
        onDialogClosed = null;
        isOpenDialog = false;
        isClosingDialog = false;
        if (CurrentStage is not { LevelData: { } level })
        {
            return;
        }
        UIForm<Header>.Instance?.Open();
        VelkoPoolManager.Sound?.PlayBgm(level.BgmResourceName, true, GameConst.MaxBgmVolume, 0.5f, 0.5f);
        var hero = VelkoPoolManager.Character?.SpawnPimo(EscapeHeroTypeId, new Vector2(HeroStartX, 0f), 1) as Pimo;
        if (hero is null)
        {
            Log.Error($"[EscapeScene] Stage '{level.SceneName}': the escape hero (character {EscapeHeroTypeId}) could not be spawned");
        }
        else
        {
            CameraManager.CurrentController?.Initialize(hero);
            hero.InitializeFsm(null);
            mainCanvas.Live()?.Entity.SetActive(true);
            mainCanvas.Live()?.Initialize(hero);
        }
        IsLightOn = false;
        if (raycaster is not null)
        {
            raycaster.BlockedBy = worldBlockers;
        }
    }

    /// <summary>The objective notice, then tutorial page 8 once it has closed (once per save).</summary>
    public override void OnFadeInFinished()
    {
        if (CurrentStage?.LevelData is { } row)
        {
            Log.Info($"[EscapeScene] Stage '{row.SceneName}' ({row.StageType}) is open");
        }
        var notice = mainCanvas.Live()?.objectiveNotice.Live();
        notice?.Open();
        if (Entity.ActiveInTree)
        {
            StartRoutine(ShowTutorial(notice));
        }
    }

    private static IEnumerator ShowTutorial(ObjectiveNotice? notice)
    {
        while (notice is { IsDestroyed: false, IsOpened: true })
        {
            yield return null;
        }
        UIForm<Tutorial>.Instance?.Open(TutorialPage);
    }

    /// <summary>The clear screen hides, every pooled object goes back and the registry empties.</summary>
    protected override void OnClosed()
    {
        UIForm<StageClear>.Instance?.CloseAtOnce();
        waitingHints.Clear();
        onDialogClosed = null;
        isOpenDialog = false;
        isClosingDialog = false;
        ReturnPooled();
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        mainCanvas.Live()?.OnPause(pause);
    }

    public override bool IsOpenedDialog() => isOpenDialog;

    /// <summary>
    /// Shows the hint <paramref name="hintMessageId"/> in the dialogue box; <paramref name="onClose"/> runs once,
    /// after that hint has closed. A hint asked for while another shows waits its turn. The caller goes on at once.
    /// Hint 0 is no hint: the callback runs at once.
    /// </summary>
    public void OpenDialog(int hintMessageId, Action? onClose)
    {
        if (hintMessageId == 0)
        {
            onClose?.Invoke();
            return;
        }
        if (isOpenDialog)
        {
            waitingHints.Enqueue((hintMessageId, onClose));
            return;
        }
        ShowHint(hintMessageId, onClose);
    }

    private void ShowHint(int hintMessageId, Action? onClose)
    {
        if (GameDataExtensions.GetTalkLineData(hintMessageId, 1) is null)
        {
            Log.Warning($"[EscapeScene] Hint {hintMessageId} has no line 1 in {TalkData.TableName}; nothing to show");
            onClose?.Invoke();
            ShowNextHint();
            return;
        }
        if (raycaster is not null)
        {
            raycaster.BlockedBy = Blockers.None;
        }
        onDialogClosed = onClose;
        isOpenDialog = true;
        isClosingDialog = false;
        if (mainCanvas.Live() is { } canvas)
        {
            canvas.OpenDialog(hintMessageId);
        }
    }

    /// <summary>The dialogue box's closer: once the panel is down, the hint's callback runs, then the world takes taps again.</summary>
    public override void CloseDialog()
    {
        base.CloseDialog();
        if (!isOpenDialog || isClosingDialog)
        {
            return;
        }
        isClosingDialog = true;
        if (mainCanvas.Live() is { IsOpenedDialog: true } canvas)
        {
            canvas.CloseDialog(OnDialogPanelClosed);
        }
        else
        {
            OnDialogPanelClosed();
        }
    }

    private void OnDialogPanelClosed()
    {
        var callback = onDialogClosed;
        onDialogClosed = null;
        callback?.Invoke();
        isOpenDialog = false;
        isClosingDialog = false;
        if (raycaster is not null)
        {
            raycaster.BlockedBy = worldBlockers;
        }
        ShowNextHint();
    }

    private void ShowNextHint()
    {
        if (!isOpenDialog && waitingHints.TryDequeue(out var next))
        {
            ShowHint(next.Id, next.OnClose);
        }
    }

    /// <summary>The stage is recorded as cleared and the clear screen opens.</summary>
    public void OnStageClear()
    {
        CurrentStage?.OnClear();
        UIForm<StageClear>.Instance?.Open();
    }

    /// <summary>On to the stage named by the escape stage; none leads to the stage choice.</summary>
    public void OnStageEnd()
    {
        if (CurrentStage is { } stage && !JumpToNextStage(stage, stage.nextStageName)
            && UIForm<Header>.Instance?.OpenPause(false) == true)
        {
            UIForm<StageSelector>.Instance?.Open();
        }
    }

    /// <summary>The room's lights are on: the hero's own light goes.</summary>
    public void TurnOnLight()
    {
        IsLightOn = true;
        (CharacterManager.Current?.Pimo as Pimo)?.DestroyLight();
    }
}
