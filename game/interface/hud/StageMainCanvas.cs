using Kiln;

namespace Velko;

/// <summary>
/// The HUD canvas of the stage-play scene: the move pad, the potion, skill and see-far buttons, the objective
/// counter, the item shop, the skill-change window, the banners and the safety-zone popup. The scene opens and closes the shop and the
/// window through it; they slide in over the hidden controls.
/// </summary>
public class StageMainCanvas : MainCanvas
{
    /// <summary>Where the shop's exit button waits off to the right.</summary>
    public const float ExitButtonRestX = 330f;

    public CollectCount? collectCount;
    public GameController? gameController;
    public ItemShop? itemShop;
    public PlaceName? placeName;
    public PotionButton? potionButton;
    public SafetyZone? safetyZone;
    public SeeFarButton? seeFarButton;
    public SkillButtons? skillButtons;
    public SkillChange? skillChange;
    public SkillLearned? skillLearned;

    private Action? hideShop;

    public bool IsItemShopOpen => itemShop.Live()?.Entity.ActiveOwn == true;

    public bool IsSkillChangeOpen => skillChange.Live()?.Entity.ActiveOwn == true;

    public override void Initialize(Pimo pimo)
    {
        base.Initialize(pimo);
        collectCount.Live()?.Initialize();
        gameController.Live()?.Initialize(pimo);
        itemShop.Live()?.Initialize();
        placeName.Live()?.Initialize();
        potionButton.Live()?.Initialize(pimo);
        seeFarButton.Live()?.Initialize();
        skillButtons.Live()?.Initialize();
        skillChange.Live()?.Initialize(skillButtons);
        skillLearned.Live()?.FillScrollTexts();
        safetyZone.Live()?.Entity.SetActive(false);
    }

    /// <summary>The skill buttons of skills learned meanwhile grow in once the area is back.</summary>
    protected override void OnShowRightArea(float delay, float duration) =>
        GameScene.Instance?.mainCanvas.Live()?.skillButtons.Live()?.NotifyJustLearnSkills(delay + duration);

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        if (IsSkillChangeOpen)
        {
            skillChange!.OnPause(pause);
        }
        else if (pause)
        {
            HideController();
        }
        else if (!IsOpenedDialog && !IsItemShopOpen)
        {
            ShowController(0f);
        }
    }

    /// <summary>The scene closes: the dialogue, the shop and the skill-change window go.</summary>
    public void OnSceneClosed()
    {
        CloseDialog(null);
        CloseItemShop();
        CloseSkillChange();
    }

    /// <summary>The controls slide out and the shop slides in, its exit button stopping clear of the safe-area inset.</summary>
    public void OpenItemShop(Character? npc)
    {
        if (itemShop.Live() is not { } shop)
        {
            return;
        }
        shop.Entity.SetActive(true);
        shop.OnOpened(npc);
        var sequence = PlaySlide(SlideKind.OpenShop, SafeAreaInset(), 0f, out _, static (canvas, sequence, inset, _) =>
        {
            sequence.Then(canvas.HideController());
            sequence.ThenWait(0.1f);
            var shop = ((StageMainCanvas)canvas).itemShop.Live();
            if (shop?.Get<RectBox>() is { } box)
            {
                sequence.Then(box.TweenAnchoredY(0f, 0.3f).Eased(Ease.OutQuad));
            }
            if (shop?.exitButton.Live() is { } exit)
            {
                sequence.Then(exit.TweenAnchoredX(MathF.Max(180f - inset, 0f), 0.1f).Eased(Ease.OutQuad));
            }
        });
        sequence.WhenComplete(null);
        sequence.WhenKilled(null);
    }

    /// <summary>
    /// The shop slides away; true when the controls come back. False when a skill bought in it found no free slot:
    /// the skill-change window then takes its place and the move pad stays hidden.
    /// </summary>
    public bool CloseItemShop()
    {
        if (itemShop.Live() is not { } shop || !shop.Entity.ActiveOwn)
        {
            return true;
        }
        bool overflow = shop.OnClosed();
        KillSlides();
        var window = overflow ? skillChange.Live() : null;
        // The skill-change window extends the slide it is given: that one is made anew.
        var sequence = window is null
            ? PlaySlide(SlideKind.CloseShop, 0f, 0f, out _, static (canvas, sequence, _, _) => ((StageMainCanvas)canvas).AddShopLeaving(sequence))
            : AddShopLeaving(Slide());
        sequence.WhenComplete(null);
        sequence.WhenKilled(hideShop ??= () => itemShop.Live()?.Entity.SetActive(false));
        var save = SaveData.Current;
        if (window is not null)
        {
            window.Entity.SetActive(true);
            window.Open(0.2f, sequence);
            ShowRightArea(0.2f, 0.3f);
            save?.JustLearnedSkills.Clear();
            return false;
        }
        save?.JustLearnedSkills.Clear();
        ShowController(0.2f);
        return true;
    }

    private TweenSequence AddShopLeaving(TweenSequence sequence)
    {
        var shop = itemShop.Live();
        if (shop?.exitButton.Live() is { } exit)
        {
            sequence.Then(exit.TweenAnchoredX(ExitButtonRestX, 0.1f).Eased(Ease.InQuad));
        }
        if (shop?.Get<RectBox>() is { } box)
        {
            sequence.Then(box.TweenAnchoredY(PanelRestY, 0.2f).Eased(Ease.InQuad));
        }
        return sequence;
    }

    /// <summary>Only the move pad slides out; the right area's skill buttons serve as the window's slots.</summary>
    public void OpenSkillChange()
    {
        if (skillChange.Live() is not { } window)
        {
            return;
        }
        var sequence = Slide();
        if (leftArea.Live() is { } left)
        {
            sequence.With(left.TweenLocalX(HiddenLeftX, 0.2f).Eased(Ease.InQuad));
        }
        window.Entity.SetActive(true);
        window.Open(0.2f, sequence);
    }

    /// <summary>The window closes and the controls come back; false when it was not open.</summary>
    public bool CloseSkillChange()
    {
        if (skillChange.Live() is not { } window || !window.Entity.ActiveOwn)
        {
            return false;
        }
        Close(window);
        return true;
    }

    // Apart, so that a call with the window shut (each blow to the hero asks) makes none of the closures.
    private void Close(SkillChange window)
    {
        var sequence = Slide();
        sequence.At(0.2f, MakingSlide(() => ShowController(0f)));
        sequence.WhenKilled(() => window.Live()?.Entity.SetActive(false));
        window.Close(sequence);
    }

    /// <summary>An NPC in conversation turned hostile: the talk breaks off and the skill-change window closes.</summary>
    public void OnNpcStartBattle()
    {
        npcDialog.Live()?.CloseTalk();
        CloseSkillChange();
    }

    /// <summary>The safe area's left inset in the canvas's reference pixels, in landscape-right only (0 otherwise).</summary>
    public float SafeAreaInset() => LeftInsetOf(Entity, requireLandscapeRight: true);
}
