using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pause menu, a global form opened from the header: it stops the game, lowers the music and shows the worn
/// equipment and a menu (replay, service list, stage selector, close) with the status window. The service and stage
/// buttons slide the panels away and open their list, which calls <see cref="ShowComponents"/> when it closes.
/// Its slides run on real time, since the game stands still while it shows.
/// </summary>
public sealed class Pause : UIForm<Pause>
{
    public const string SlotTemplateName = EquipSlot.TemplateName;
    public const string RestartStageKey = "Native/RestartStage";
    public const string OpenSoundName = "SystemMenuOpen";
    public const string CloseSoundName = "SystemMenuClose";
    public const float PausedMusicVolume = 0.25f;
    public const float MusicVolume = GameConst.MaxBgmVolume;

    /// <summary>Where the menu panel waits below its place while the menu opens.</summary>
    public const float MenuStartY = -400f;

    /// <summary>The world x the equipment slots slide in from.</summary>
    public const float SlotStartX = -600f;

    public CheatButtons? cheat;

    public RectBox? equipments;

    public RectBox? menu;

    public Stat? stat;

    public UIButton? closeButton;

    public UIButton? replayButton;

    public UIButton? serviceButton;

    public UIButton? stageButton;

    public UIVisibleOnOffButton? uiVisibleOnOffButton;

    /// <summary>The header's blurred backdrop, handed over at each open.</summary>
    public BlurAnimation? blurAnimation;

    /// <summary>One slot per equipment kind, made at the first open.</summary>
    public EquipSlot[]? equips;

    public bool isViewOpenAnimation;

    private FloatTween? menuRise;
    private TweenSequence?[] slotShows = [];
    private FloatTween?[] slotSlides = [];
    private TweenSequence? slideBack;
    private TweenSequence? slideAway;
    private float slideAwayX;

    protected override void AttachToParentScene()
    {
        AttachToScene(SceneType.Global);
        if (closeButton is not null)
        {
            closeButton.Entity.TweenLocalY(SelectableItem.BobHeight, SelectableItem.BobSeconds).Relative().Eased(Ease.OutQuad)
                .Looped(-1, LoopStyle.BackAndForth).Unscaled().LinkTo(closeButton.Entity, LinkMode.RestartWhenActive);
            closeButton.onPointerDown = OnCloseButtonClicked;
        }
        if (replayButton is not null)
        {
            replayButton.onPointerDown = OnReplayButtonClicked;
        }
        if (serviceButton is not null)
        {
            serviceButton.onPointerDown = OnServiceButtonClicked;
        }
        if (stageButton is not null)
        {
            stageButton.onPointerDown = OnStageButtonClicked;
        }
    }

    /// <summary>
    /// Opens over <paramref name="backdrop"/>; with <paramref name="viewOpenAnimation"/> false the panels stay off to the
    /// left (the stage selector alone is shown). False while the game-over curtain is up or the menu is already open.
    /// </summary>
    public bool Open(BlurAnimation? backdrop, bool viewOpenAnimation)
    {
        // An open menu keeps the backdrop and the layout it opened with.
        if (UIForm<CurtainGameOver>.Instance is { IsEnabled: true } || (IsEnabled && !IsClosing))
        {
            return false;
        }
        blurAnimation = backdrop;
        isViewOpenAnimation = viewOpenAnimation;
        if (cheat is not null)
        {
            cheat.Entity.SetActive(World.System<DeviceService>().Device.IsDebugBuild);
            cheat.CloseLocaleButtons();
        }
        return Open();
    }

    protected override void OnOpenWasCalled()
    {
        base.OnOpenWasCalled();
        Manager?.CurrentScene?.OnPause(true);
        if (menu is not null)
        {
            menu.AnchoredPosition = menu.AnchoredPosition with { Y = MenuStartY };
        }
        equips ??= CreateSlots();
        var save = SaveData.Current;
        for (int i = 0; i < equips.Length; i++)
        {
            equips[i].Initialize(save?.GetEquipType((EquipType)i) ?? 0);
            equips[i].Entity.LocalScale = Vector3.Zero;
        }
        if (stat is not null)
        {
            stat.Open();
            stat.Entity.SetActive(false);
        }
        closeButton?.Entity.SetActive(false);
        VelkoPoolManager.Sound?.SetBgmVolumn(PausedMusicVolume);
    }

    protected override IEnumerator OpeningAnimation()
    {
        if (blurAnimation is not null)
        {
            yield return blurAnimation.Play();
        }
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        VelkoPoolManager.Sound?.PlaySound(OpenSoundName);
        int id = GetHashCode();
        Tween.KillTagged(id);
        if (!isViewOpenAnimation)
        {
            foreach (var slot in equips ?? [])
            {
                slot.Entity.LocalScale = Vector3.One;
            }
            float away = AwayX();
            SetX(equipments, away);
            SetX(menu, away);
            if (menu is not null)
            {
                menu.AnchoredPosition = menu.AnchoredPosition with { Y = 0f };
            }
            return;
        }
        stat?.Entity.SetActive(true);
        // The opening's tweens are made at the first open and restarted at the next ones (all were killed above).
        if (menu is not null && menuRise?.Restart() != true)
        {
            menuRise = menu.TweenAnchoredY(0f, 0.3f).Eased(Ease.OutQuad).Delayed(0.1f).Tagged(id).Unscaled().LinkTo(Entity)
                .WhenComplete(() => closeButton?.Entity.SetActive(true));
        }
        var slots = equips ?? [];
        if (slotShows.Length != slots.Length)
        {
            slotShows = new TweenSequence?[slots.Length];
            slotSlides = new FloatTween?[slots.Length];
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i].Entity;
            float at = i * 0.1f;
            if (slotShows[i]?.Restart() != true)
            {
                slotShows[i] = Tween.Call(at, () => slot.LocalScale = Vector3.One).Tagged(id).Unscaled().LinkTo(Entity);
            }
            float place = slot.Position.X;
            if (slotSlides[i] is { } kept && kept.Restart(place))
            {
                // As a new one's start value, the slot's jumps there at once.
                slot.Position = slot.Position with { X = SlotStartX };
                continue;
            }
            slotSlides[i] = (FloatTween)Tween.Value(() => slot.Position.X, x => slot.Position = slot.Position with { X = x }, place, 0.2f)
                .StartAt(SlotStartX).Delayed(at).Tagged(id).Unscaled().LinkTo(Entity);
        }
    }

    /// <summary>The status window and the close button come back, and both panels slide back in.</summary>
    public void ShowComponents()
    {
        stat?.Entity.SetActive(true);
        closeButton?.Entity.SetActive(true);
        int id = GetHashCode();
        Tween.KillTagged(id);
        if (slideBack?.Restart() == true)
        {
            return;
        }
        slideBack = Tween.Sequence().Tagged(id).Unscaled().LinkTo(Entity);
        if (equipments is not null)
        {
            slideBack.With(equipments.TweenAnchoredX(0f, 0.3f).Eased(Ease.OutQuad));
        }
        if (menu is not null)
        {
            slideBack.With(menu.TweenAnchoredX(0f, 0.3f).Eased(Ease.OutQuad));
        }
    }

    public void OnCloseButtonClicked() => Close();

    /// <summary>Closes the menu and restarts the current stage; the restart message shows once the new scene has opened.</summary>
    public void OnReplayButtonClicked()
    {
        Close();
        UIForm<InfoMessage>.Instance?.SetSceneOpenedMessage(World.System<Localization>().Get(RestartStageKey));
        if (Manager is { } manager)
        {
            manager.LoadScene(manager.CurrentSceneType);
        }
    }

    public void OnServiceButtonClicked() => SlideAwayThen(() => UIForm<ServiceSelector>.Instance?.Open());

    public void OnStageButtonClicked() => SlideAwayThen(() => UIForm<StageSelector>.Instance?.Open());

    protected override void OnCloseWasCalled()
    {
        base.OnCloseWasCalled();
        stat?.Close();
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        Tween.KillTagged(GetHashCode());
        VelkoPoolManager.Sound?.PlaySound(CloseSoundName);
        Manager?.CurrentScene?.OnPause(false);
        VelkoPoolManager.Sound?.SetBgmVolumn(MusicVolume);
    }

    protected override void OnRefresh() => uiVisibleOnOffButton?.Initialize();

    private void SlideAwayThen(Action open)
    {
        stat?.Entity.SetActive(false);
        closeButton?.Entity.SetActive(false);
        int id = GetHashCode();
        Tween.KillTagged(id);
        float away = AwayX();
        if (slideAway is null || away != slideAwayX || !slideAway.Restart())
        {
            slideAwayX = away;
            slideAway = Tween.Sequence().Tagged(id).Unscaled().LinkTo(Entity);
            if (equipments is not null)
            {
                slideAway.With(equipments.TweenAnchoredX(away, 0.3f).Eased(Ease.InQuad));
            }
            if (menu is not null)
            {
                slideAway.With(menu.TweenAnchoredX(away, 0.3f).Eased(Ease.InQuad));
            }
        }
        slideAway.WhenComplete(open);
    }

    /// <summary>Off the screen to the left: the menu's width and the safe area's left inset, in canvas units.</summary>
    private float AwayX()
    {
        float width = menu?.Width ?? 0f;
        var canvas = Entity.GetInParents<Canvas>();
        float scale = canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        float inset = World.System<DeviceService>().Device.Screen.SafeArea.X / scale;
        return -(width + inset);
    }

    private static void SetX(RectBox? box, float x)
    {
        if (box is not null)
        {
            box.AnchoredPosition = box.AnchoredPosition with { X = x };
        }
    }

    private EquipSlot[] CreateSlots()
    {
        int kinds = System.Enum.GetValues<EquipType>().Length;
        var slots = new List<EquipSlot>(kinds);
        var template = AssetLoader.GetUI(SlotTemplateName);
        if (template is null || equipments is null)
        {
            Log.Error($"Pause: the UI template \"{SlotTemplateName}\" or the equipment panel is missing; no equipment slots");
            return [];
        }
        for (int i = 0; i < kinds; i++)
        {
            if (World.Instantiate(template, equipments.Entity).Get<EquipSlot>() is { } slot)
            {
                slots.Add(slot);
            }
            else
            {
                Log.Error($"Pause: the UI template \"{SlotTemplateName}\" has no EquipSlot");
                break;
            }
        }
        equipments.Get<CellGrid>()?.Rebuild();
        return [.. slots];
    }
}
