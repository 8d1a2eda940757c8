using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The title screen of every start but the first: the music, the blurred backdrop, the logo fading in and a wait
/// mark inviting a tap. The first tap anywhere on it starts the game; later taps do nothing.
/// </summary>
public sealed class Title : UIForm<Title>
{
    public const string Bgm = "Title_01";

    public Picture? logo;

    /// <summary>The wait mark that invites a tap.</summary>
    public Picture? talkWait;

    /// <summary>The small-print line at the bottom.</summary>
    public RectBox? bottomInfo;

    public BlurAnimation? blurAnimation;

    public Label? logoText;

    /// <summary>The logo label's colour as authored, which the fade-in returns to.</summary>
    public Color logoTextColor = Color.White;

    private UIButton? button;
    private bool started;

    /// <summary>
    /// Leaves the loading scene for the saved stage. The loading scene sets it; it stays a hook so the title needs
    /// nothing of the loading scene but this one call.
    /// </summary>
    public static Action? StartGame
    {
        get => WorldValue<Title, Action>.Get();
        set => WorldValue<Title, Action>.Set(value);
    }

    protected override void AttachToParentScene()
    {
        AttachToScene(SceneType.Loading);
        blurAnimation = Get<BlurAnimation>();
        logoText = logo?.Entity.GetInChildren<Label>(true);
        if (logoText is not null)
        {
            logoTextColor = logoText.Color;
        }
        // The whole screen is the button, and it listens from now on, also while the title animates.
        button = Get<UIButton>();
        if (button is null)
        {
            Log.Error("Title: no button on " + Name);
        }
        else
        {
            button.onPointerDown = OnStartClicked;
        }
    }

    protected override IEnumerator OpeningAnimation()
    {
        VelkoPoolManager.Sound?.PlayBgm(Bgm, true, GameConst.MaxBgmVolume, 0f, 0f);
        var clear = new Color(1f, 1f, 1f, 0f);
        if (logo is not null)
        {
            logo.Color = clear;
        }
        if (logoText is not null)
        {
            logoText.Color = clear;
        }
        if (bottomInfo is not null)
        {
            bottomInfo.AnchoredPosition = new Vector2(0f, -100f);
        }
        if (talkWait is not null)
        {
            talkWait.Enabled = false;
        }
        if (blurAnimation is not null)
        {
            yield return blurAnimation.Play();
        }
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        // Interface tweens keep to real time, like every slide of the menus.
        var show = Tween.Sequence().Tagged(GetHashCode()).OwnedBy(this).Unscaled().LinkTo(Entity);
        if (logo is not null)
        {
            show.With(logo.TweenColor(Color.White, 0.5f));
        }
        if (logoText is not null)
        {
            show.With(logoText.TweenColor(logoTextColor, 0.5f));
        }
        if (bottomInfo is not null)
        {
            show.Then(bottomInfo.TweenAnchoredY(20f, 0.5f));
        }
        show.ThenWait(0.2f).ThenCall(ShowWaitMark);
    }

    private void ShowWaitMark()
    {
        if (talkWait is null)
        {
            return;
        }
        talkWait.Enabled = true;
        talkWait.Entity.TweenLocalY(15f, 0.4f).Relative().Eased(Ease.OutQuad).Looped(-1, LoopStyle.BackAndForth)
            .Tagged(GetHashCode()).Unscaled().LinkTo(talkWait.Entity);
    }

    /// <summary>The tap on the title: starts the game once.</summary>
    public void OnStartClicked()
    {
        if (started)
        {
            return;
        }
        started = true;
        if (button is not null)
        {
            button.onPointerDown = null;
        }
        if (StartGame is { } start)
        {
            start();
        }
        else
        {
            Log.Error("Title: nothing is set to start the game");
        }
    }
}
