/*
 * Follows the Title screen through its timed opening and its start button. The constructor builds
 * the tree with a blur of 0.3 seconds, sets the static StartGame hook to a counter and starts the
 * tree. Open plays the title music and hides the parts, then waits for the blur; after that the
 * logo, the small print and the wait mark appear one after another. A tap on the title's own
 * button calls the hook, even while the opening runs.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// Differs from white in every colour channel, so a label faded to the wrong colour is noticed.
    /// </summary>
    private static readonly Color Gold = new(0.9f, 0.7f, 0.2f, 1f);

    private readonly MenuRig rig = new();
    private readonly Title title;
    private readonly Label label;
    private int starts;

    public TitleTests()
    {
        var root = MenuRig.Root("Title");
        root.Add<UIButton>();
        var blur = root.Add<BlurAnimation>();
        blur.blurBackground = MenuRig.Child(root, "Blur").Add<CameraFilter>();
        blur.blurAnimationTime = 0.3f;
        var logo = MenuRig.Child(root, "Logo").Add<Picture>();
        label = MenuRig.Child(logo.Entity, "Text").Add<Label>();
        // Set before the start, because the title takes its logoTextColor from the label there and
        // fades back to it after Open has made the label clear white.
        label.Color = Gold;
        title = root.Add<Title>();
        title.logo = logo;
        title.talkWait = MenuRig.Child(root, "TalkWait").Add<Picture>();
        title.bottomInfo = MenuRig.Child(root, "BottomInfo").Get<RectBox>();
        // The hook is static, so each instance replaces it with its own counter.
        Title.StartGame = () => starts++;
        rig.Start(root);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void It_belongs_to_the_loading_scene_and_opens_with_the_title_music_then_shows_logo_small_print_and_wait_mark()
    {
        Assert.Same(title, rig.Manager.Registered<Title>(SceneType.Loading));
        Assert.Same(title.Get<BlurAnimation>(), title.blurAnimation);
        Assert.Equal(Gold, title.logoTextColor);

        title.Open();
        var bgm = VelkoPoolManager.Sound!.BgmPlayer;
        rig.World.Step();
        Assert.Equal("Title_01", bgm.BgmName);
        Assert.True(bgm.Source.IsPlaying);
        Assert.True(bgm.Source.Loop);
        Assert.Equal(0.5f, bgm.Source.Volume);
        Assert.Equal(0f, title.logo!.Color.A);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), label.Color);
        Assert.Equal(-100f, title.bottomInfo!.AnchoredPosition.Y);
        Assert.False(title.talkWait!.Enabled);

        // The opening waits for the backdrop's blur.
        rig.World.StepSeconds(0.2f);
        // Only 0.2 of the blur's 0.3 seconds have passed.
        Assert.True(title.IsOpening);
        Assert.True(rig.World.StepUntil(() => !title.IsOpening, 30));

        rig.World.StepSeconds(0.45f);
        Assert.Equal(-100f, title.bottomInfo.AnchoredPosition.Y); // the small print waits for the logo
        // About 0.52 seconds after the opening the logo and its text have their full colours, and
        // only then does the small print start.
        rig.World.StepSeconds(0.07f);
        AssertColor(Color.White, title.logo.Color);
        AssertColor(Gold, label.Color);
        // Half a second carries the small print from -100 to 20; the wait mark still holds back
        // for about 0.2 more.
        rig.World.StepSeconds(0.5f);
        Assert.Equal(20f, title.bottomInfo.AnchoredPosition.Y, 0.01f);
        Assert.False(title.talkWait.Enabled);
        rig.World.StepSeconds(0.22f);
        Assert.True(title.talkWait.Enabled);

        // The wait mark bobs up 15 and back, for as long as the title is shown.
        float rest = title.talkWait.Entity.LocalPosition.Y;
        rig.World.StepSeconds(0.4f);
        // Half a bob takes 0.4 seconds. The ranges leave room for the top or bottom falling
        // between two frames.
        Assert.InRange(title.talkWait.Entity.LocalPosition.Y - rest, 13f, 15.01f);
        rig.World.StepSeconds(0.4f);
        Assert.InRange(title.talkWait.Entity.LocalPosition.Y - rest, -0.01f, 2f);
    }

    /// <summary>
    /// The fades end on computed floats, so each channel is compared with a small tolerance.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.001f);
        Assert.Equal(expected.G, actual.G, 0.001f);
        Assert.Equal(expected.B, actual.B, 0.001f);
        Assert.Equal(expected.A, actual.A, 0.001f);
    }

    [Fact]
    public void Two_quick_taps_start_the_game_once_and_a_tap_counts_during_the_opening()
    {
        title.Open();
        rig.World.Step();
        Assert.True(title.IsOpening);

        // The first tap is accepted during the opening. The second comes in the same frame and the
        // third a frame later, and neither may start the game again.
        Assert.True(title.Get<UIButton>()!.Tap());
        title.Get<UIButton>()!.Tap();
        rig.World.Step();
        title.Get<UIButton>()!.Tap();

        Assert.Equal(1, starts);
    }

    [Fact]
    public void Without_a_start_set_the_tap_says_so()
    {
        // With no hook set, the click must log an error instead of throwing.
        Title.StartGame = null;
        title.Open();
        title.OnStartClicked();
        Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("start the game", StringComparison.Ordinal));
    }
}
