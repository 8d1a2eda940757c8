using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The global top bar over every stage scene: the status bar and the pause button; during a stage cinematic only
/// the skip button (when the stage may be skipped); while the game is paused, the blurred backdrop and the
/// experience text instead of the pause button. Each stage scene opens it when it opens.
/// </summary>
public class Header : UIForm<Header>
{
    /// <summary>The bar's back plate.</summary>
    public Picture? background;

    /// <summary>The status bar's object (money, level, potions, experience); the bar itself fills it.</summary>
    public Entity? statusBar;

    public Label? expText;

    public UIButton? pauseButton;

    public UIButton? skipButton;

    public BlurAnimation? blurAnimation;

    /// <summary>The timeline of the running cinematic, kept for the skip button.</summary>
    public TimelineDirector? director;

    /// <summary>Whether the paused view is laid over the header.</summary>
    public bool IsPaused { get; private set; }

    protected override void AttachToParentScene()
    {
        AttachToScene(SceneType.Global);
        blurAnimation = Get<BlurAnimation>() ?? blurAnimation;
        blurAnimation?.blurBackground?.Entity.SetActive(false);
        expText?.Entity.SetActive(false);
        if (pauseButton is not null)
        {
            pauseButton.onPointerDown = OnPauseButtonClicked;
        }
        if (skipButton is not null)
        {
            skipButton.onPointerDown = OnSkipButtonClicked;
        }
        // The pause menu's UI switch shows and hides the bar.
        UIVisibleOnOffButton.ShowHeader = ShowOrHide;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (UIVisibleOnOffButton.ShowHeader == ShowOrHide)
        {
            UIVisibleOnOffButton.ShowHeader = null;
        }
    }

    /// <summary>The normal view: the status bar and the pause button, no skip button.</summary>
    public override bool Open()
    {
        statusBar?.SetActive(true);
        pauseButton?.Entity.SetActive(true);
        skipButton?.Entity.SetActive(false);
        return base.Open();
    }

    /// <summary>
    /// The cinematic view of <paramref name="director"/>: no status bar nor pause button, and the skip button only
    /// when the stage's row allows skipping or the stage selector is in debug mode.
    /// </summary>
    public void OpenWithCinematic(TimelineDirector director)
    {
        base.Open();
        statusBar?.SetActive(false);
        pauseButton?.Entity.SetActive(false);
        bool skippable = Stage.Current?.LevelData?.IsSkippable == true || UIForm<StageSelector>.Instance?.IsDebug == true;
        skipButton?.Entity.SetActive(skippable);
        this.director = director;
    }

    /// <summary>The paused view on or off: the experience text and the backdrop while paused, the pause button otherwise.</summary>
    public void OnPause(bool pause)
    {
        IsPaused = pause;
        if (expText is not null)
        {
            // Written into the label's buffer: the header shows it at every pause.
            expText.SetText(WriteExp(stackalloc char[24]));
            expText.Entity.SetActive(pause);
        }
        blurAnimation?.blurBackground?.Entity.SetActive(pause);
        pauseButton?.Entity.SetActive(!pause);
    }

    /// <summary>The saved experience, "/", and the experience the next level needs.</summary>
    public static string ExpText() => new(WriteExp(stackalloc char[24]));

    private static ReadOnlySpan<char> WriteExp(Span<char> text)
    {
        if (SaveData.Current is not { } save)
        {
            return [];
        }
        text.TryWrite(CultureInfo.InvariantCulture, $"{save.CurrExp}/{save.MaxExp}", out int length);
        return text[..length];
    }

    /// <summary>Opens the pause menu over the header's backdrop; false when the menu refused.</summary>
    public bool OpenPause(bool isViewOpenAnimation) =>
        UIForm<Pause>.Instance is { } pause && pause.Open(blurAnimation, isViewOpenAnimation);

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void OnPauseButtonClicked() => OpenPause(true);

    /// <summary>Ends the running cinematic as skipped; the stage's cinematic routine then closes it.</summary>
    public void OnSkipButtonClicked()
    {
        if (director is { IsDestroyed: false } running && Stage.Current is { } stage)
        {
            stage.StopCinematic(running);
        }
    }

    private void ShowOrHide(bool shown) => SetShown(shown);

    private void SetShown(bool shown)
    {
        if (background is not null)
        {
            background.Enabled = shown;
        }
        statusBar?.SetActive(shown);
    }
}
