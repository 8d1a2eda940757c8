using Kiln;

namespace Velko;

/// <summary>
/// Base of the HUD canvas of every scene in which the hero is played: the left (move pad) and right control
/// areas, the dialogue panel and the objective banner. It slides the control areas off the screen while a
/// conversation, a shop or the skill-change window is up, and back afterwards. Every slide is a sequence tagged
/// with the canvas's identity, run on unscaled time so that it plays during a pause too. A slide played again with
/// the same times is the same sequence restarted, not a new one.
/// </summary>
public class MainCanvas : Component
{
    public const float HiddenLeftX = -600f;
    public const float HiddenRightX = 900f;

    /// <summary>The anchored y at which a panel rests below the screen.</summary>
    public const float PanelRestY = -400f;

    public NpcDialog? npcDialog;

    public ObjectiveNotice? objectiveNotice;

    /// <summary>The left control area (the move pad); shown at local x 0.</summary>
    public Entity? leftArea;

    /// <summary>The right control area (attack, skills, potion); shown at local x 0.</summary>
    public Entity? rightArea;

    // The slides made once and restarted, by what they show and their times.
    private readonly Dictionary<(SlideKind Kind, float A, float B), TweenSequence> keptSlides = [];

    // Above 0 while a slide is being made: the slides asked for meanwhile are parts of it, so they are made anew.
    private int makingSlide;

    private Action? hideDialog;
    private Action? talkOnOpened;
    private Character? talkCharacter;
    private int talkStartLine;

    /// <summary>The slides a canvas keeps.</summary>
    protected enum SlideKind
    {
        Hide,
        Show,
        ShowRight,
        OpenDialog,
        CloseDialog,
        OpenShop,
        CloseShop,
    }

    /// <summary>The tween id of this canvas's slides.</summary>
    public int TweenId => GetHashCode();

    /// <summary>Whether the dialogue panel is up (active).</summary>
    public bool IsOpenedDialog => npcDialog.Live()?.Entity.ActiveOwn == true;

    // ----- virtual operations, in slot order -----

    /// <summary>Set-up at every scene open: the dialogue panel (hidden), the banner, and the UI camera as render camera.</summary>
    public virtual void Initialize(Pimo pimo)
    {
        if (npcDialog.Live() is { } dialog)
        {
            dialog.Initialize(pimo);
            dialog.Entity.SetActive(false);
        }
        objectiveNotice.Live()?.Initialize();
        if (Get<Canvas>() is { } canvas && CameraManager.CurrentController?.uiCamera.Live() is { } uiCamera)
        {
            canvas.RenderCamera = uiCamera.Entity;
        }
    }

    /// <summary>A tagged slide of the right area back to x 0 over <paramref name="duration"/>, after <paramref name="delay"/>.</summary>
    public TweenSequence ShowRightArea(float delay, float duration)
    {
        var sequence = PlaySlide(SlideKind.ShowRight, delay, duration, out _, static (canvas, sequence, delay, duration) =>
        {
            if (canvas.rightArea.Live() is { } right)
            {
                sequence.Then(right.TweenLocalX(0f, duration).Eased(Ease.OutQuad).Delayed(delay));
            }
        });
        OnShowRightArea(delay, duration);
        return sequence;
    }

    /// <summary>Runs each time the right area is sent back (by a kept slide that holds it too), once its slide is made or restarted.</summary>
    protected virtual void OnShowRightArea(float delay, float duration)
    {
    }

    /// <summary>Tells the global header of the pause; the kinds hide or show their controls.</summary>
    public virtual void OnPause(bool pause) => UIForm<Header>.Instance?.OnPause(pause);

    /// <summary>
    /// The screen's safe-area left inset in the reference pixels of the canvas above <paramref name="element"/>
    /// (x × the reference width / the screen width). With <paramref name="requireLandscapeRight"/> it counts only in
    /// landscape-right: the device reports no orientation, and a left inset on a landscape screen is what that
    /// orientation gives (the notch on the left); 0 otherwise.
    /// </summary>
    public static float LeftInsetOf(Entity element, bool requireLandscapeRight)
    {
        ArgumentNullException.ThrowIfNull(element);
        var screen = element.World.System<DeviceService>().Device.Screen;
        if (screen.Width <= 0 || (requireLandscapeRight && screen.Width < screen.Height))
        {
            return 0f;
        }
        var canvas = element.Get<Canvas>() ?? element.GetInParents<Canvas>();
        float referenceWidth = canvas?.DesignSize.X ?? screen.Width;
        return screen.SafeArea.X * referenceWidth / screen.Width;
    }

    // ----- slides -----

    /// <summary>A new tagged, unscaled sequence of this canvas.</summary>
    protected TweenSequence Slide() => Tween.Sequence().Tagged(TweenId).Unscaled();

    /// <summary>
    /// The kept slide of <paramref name="kind"/> with times <paramref name="a"/> and <paramref name="b"/>, restarted;
    /// made by <paramref name="addParts"/> the first time, or whenever the kept one still plays (a new one then plays
    /// beside it, as before). Slides asked for while one is made are made anew, as its parts. Callers set the
    /// sequence's callbacks every time, and redo what making its parts did besides when <paramref name="restarted"/>.
    /// </summary>
    protected TweenSequence PlaySlide(
        SlideKind kind, float a, float b, out bool restarted, Action<MainCanvas, TweenSequence, float, float> addParts)
    {
        var key = (kind, a, b);
        TweenSequence? kept = null;
        restarted = makingSlide == 0 && keptSlides.TryGetValue(key, out kept) && kept.Restart();
        if (restarted)
        {
            return kept!;
        }
        var sequence = Slide();
        makingSlide++;
        try
        {
            addParts(this, sequence, a, b);
        }
        finally
        {
            makingSlide--;
        }
        if (makingSlide == 0)
        {
            keptSlides[key] = sequence;
        }
        return sequence;
    }

    /// <summary>Runs <paramref name="make"/> with every slide it asks for made anew (a sequence it hands on and others extend).</summary>
    protected T MakingSlide<T>(Func<T> make)
    {
        makingSlide++;
        try
        {
            return make();
        }
        finally
        {
            makingSlide--;
        }
    }

    /// <summary>Kills every running slide of this canvas (their kill callbacks run).</summary>
    public void KillSlides() => Tween.KillTagged(TweenId);

    /// <summary>Both control areas leave in 0.2 s: left to -600, right to 900.</summary>
    public TweenSequence HideController() => PlaySlide(SlideKind.Hide, 0f, 0f, out _, static (canvas, sequence, _, _) => canvas.AddHide(sequence));

    private void AddHide(TweenSequence sequence)
    {
        if (leftArea.Live() is { } left)
        {
            sequence.With(left.TweenLocalX(HiddenLeftX, 0.2f).Eased(Ease.InQuad));
        }
        if (rightArea.Live() is { } right)
        {
            sequence.At(0f, right.TweenLocalX(HiddenRightX, 0.2f).Eased(Ease.InQuad));
        }
    }

    /// <summary>The left area comes back in 0.3 s at once, the right one after <paramref name="delay"/>.</summary>
    public TweenSequence ShowController(float delay)
    {
        var sequence = PlaySlide(SlideKind.Show, delay, 0f, out bool restarted, static (canvas, sequence, delay, _) => canvas.AddShow(sequence, delay));
        if (restarted)
        {
            OnShowRightArea(delay, 0.3f);
        }
        return sequence;
    }

    private void AddShow(TweenSequence sequence, float delay)
    {
        if (leftArea.Live() is { } left)
        {
            sequence.With(left.TweenLocalX(0f, 0.3f).Eased(Ease.OutQuad));
        }
        sequence.At(0f, ShowRightArea(delay, 0.3f));
    }

    // ----- the dialogue panel -----

    /// <summary>Slides the panel in and starts the talk of <paramref name="character"/> once the panel is up.</summary>
    public void OpenDialog(Character? character, int startLineIndex)
    {
        // The slides killed here still start the talk they were opened for: the new one is kept only afterwards.
        KillSlides();
        talkCharacter = character;
        talkStartLine = startLineIndex;
        OpenDialogPanel(talkOnOpened ??= StartTalk);
    }

    private void StartTalk()
    {
        if (talkCharacter is { } character)
        {
            npcDialog.Live()?.SetTalkData(character, talkStartLine);
        }
    }

    /// <summary>
    /// Slides the controls out and the panel in; <paramref name="callback"/> runs when that slide is killed, at its
    /// end (0.4 s) or earlier by a later kill of this canvas's slides (a close before the panel is up).
    /// </summary>
    public void OpenDialog(Action? callback)
    {
        KillSlides();
        OpenDialogPanel(callback);
    }

    /// <summary>The panel's slide in, without first killing this canvas's slides.</summary>
    protected void OpenDialogPanel(Action? callback)
    {
        if (npcDialog.Live() is not { } dialog)
        {
            callback?.Invoke();
            return;
        }
        dialog.Entity.SetActive(true);
        var sequence = PlaySlide(SlideKind.OpenDialog, 0f, 0f, out _, static (canvas, sequence, _, _) =>
        {
            canvas.AddHide(sequence);
            if (canvas.npcDialog.Live()?.Get<RectBox>() is { } box)
            {
                sequence.At(0.1f, box.TweenAnchoredY(0f, 0.3f).Eased(Ease.OutQuad));
            }
        });
        sequence.WhenComplete(null);
        sequence.WhenKilled(callback);
    }

    /// <summary>Slides the panel down and the controls back; nothing (and no <paramref name="onClose"/>) while the panel is not up.</summary>
    public void CloseDialog(Action? onClose)
    {
        if (npcDialog.Live() is not { } dialog || !dialog.Entity.ActiveOwn)
        {
            return;
        }
        KillSlides();
        var sequence = PlaySlide(SlideKind.CloseDialog, 0f, 0f, out bool restarted, static (canvas, sequence, _, _) =>
        {
            if (canvas.npcDialog.Live()?.Get<RectBox>() is { } box)
            {
                sequence.With(box.TweenAnchoredY(PanelRestY, 0.2f).Eased(Ease.InQuad));
            }
            sequence.At(0.1f, canvas.ShowController(0f));
        });
        if (restarted)
        {
            OnShowRightArea(0f, 0.3f);
        }
        sequence.WhenComplete(onClose);
        sequence.WhenKilled(hideDialog ??= () => npcDialog.Live()?.Entity.SetActive(false));
    }
}
