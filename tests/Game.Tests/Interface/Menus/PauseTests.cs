/*
 * Tests the header and the pause menu as a player meets them: buttons are tapped, the stage world
 * is stepped, and the visible parts, clock scale and music volume are checked. The header opens
 * the pause menu, which stops game time, animates on real time and can lead on to a replay or to
 * the stage list. The forms are reached through their shared instances, so the tests work on the
 * same objects as the running stage.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

/// <summary>The header and the pause menu of the build's global UI, over a stage of the build.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly StageWorld w = new("Battle_01");

    public void Dispose() => w.Dispose();

    private Header Header => UIForm<Header>.Instance!;

    private Pause Pause => UIForm<Pause>.Instance!;

    /// <summary>
    /// Reads the playing source itself, so it shows the volume in effect, not a setting.
    /// </summary>
    private float MusicVolume => VelkoPoolManager.Sound!.BgmPlayer.Source.Volume;

    /// <summary>
    /// False for null as well as for a component whose entity, or a parent of it, is switched off.
    /// </summary>
    private static bool Shown(Component? c) => c is { Entity.ActiveInTree: true };

    [Fact]
    public void The_paused_header_shows_the_experience_against_the_need_of_the_level()
    {
        var save = Singleton<SaveData>.Instance!;
        // Level 2 needs 50 points, so 35 gathered reads as "35/50".
        save.variables.level.Value = 2;
        save.variables.exp.Value = 35;

        Header.OnPause(true);
        Assert.Equal("35/50", Header.expText!.Text);
        Assert.True(Shown(Header.expText));
        Assert.True(Shown(Header.blurAnimation!.blurBackground));
        Assert.False(Shown(Header.pauseButton));

        Header.OnPause(false);
        Assert.False(Shown(Header.expText));
        Assert.False(Shown(Header.blurAnimation.blurBackground));
        Assert.True(Shown(Header.pauseButton));
    }

    [Fact]
    public void A_cinematic_of_a_stage_that_may_not_be_skipped_shows_a_skip_button_only_in_debug_mode()
    {
        // A condition of the test: on a skippable stage the button would show without debug mode
        // and prove nothing.
        Assert.False(Stage.Current!.LevelData!.IsSkippable);
        var director = new Entity("Timeline").Add<TimelineDirector>();

        Header.OpenWithCinematic(director);
        Assert.False(Shown(Header.skipButton));
        Assert.False(Shown(Header.pauseButton));
        Assert.False(Header.statusBar!.ActiveInTree);

        UIForm<StageSelector>.Instance!.SetDebugMode();
        // The header is opened again because the debug switch is taken into account when a
        // cinematic opens.
        Header.OpenWithCinematic(director);
        Assert.True(Shown(Header.skipButton));
        Header.skipButton!.Tap();
        Assert.True(Stage.Current.IsCinematicSkipped);

        Header.Open();
        Assert.True(Header.statusBar.ActiveInTree);
        Assert.True(Shown(Header.pauseButton));
        Assert.False(Shown(Header.skipButton));
    }

    [Fact]
    public void The_pause_button_stops_the_game_and_the_menu_slides_in_on_real_time_until_it_closes()
    {
        Header.pauseButton!.Tap();
        Assert.True(Pause.IsEnabled);
        // A scale of 0 stops game time, so the menu's slide has to run on real time to finish
        // below.
        Assert.Equal(0f, w.World.Clock.Scale);
        Assert.Equal(Pause.PausedMusicVolume, MusicVolume);
        Assert.True(Header.IsPaused);
        Assert.Equal(Pause.MenuStartY, Pause.menu!.AnchoredPosition.Y);

        // The backdrop's 0.3 s, then the menu's 0.1 s wait and 0.3 s slide, all while the game time stands still.
        w.World.StepSeconds(0.8f);
        Assert.Equal(0f, Pause.menu.AnchoredPosition.Y, 0.01f);
        Assert.True(Shown(Pause.closeButton));
        Assert.True(Shown(Pause.stat));
        Assert.Equal(3, Pause.equips!.Length);
        Assert.All(Pause.equips, slot => Assert.Equal(1f, slot.Entity.LocalScale.X));
        // Each slot slid in from the left to its place in the panel's one column.
        Assert.All(Pause.equips, slot => Assert.Equal(Pause.equips[0].Entity.LocalPosition.X, slot.Entity.LocalPosition.X, 0.01f));
        // The slots share one column, so they could agree and still all be at the starting point;
        // this checks that they left it.
        Assert.NotEqual(Pause.SlotStartX, Pause.equips[2].Entity.Position.X, 1f);
        // The starting sword adds nothing; the starting shield one point of defence.
        Assert.Equal(["", "B 1", ""], Pause.equips.Select(slot => slot.stat!.Text));
        Assert.All(Pause.equips, slot => Assert.NotNull(slot.image!.Sprite));
        var hero = CharacterManager.Current!.Pimo!;
        Assert.Equal($"{hero.Stat!.CurrHp}/{hero.MaxHp}", Pause.stat!.currHp!.Text);

        // A second open while it shows is refused and changes nothing.
        Assert.False(Header.OpenPause(true));
        Assert.False(Pause.Open(null, false));
        // The refused call passed false, so a flag that is still true shows it kept the first
        // call's settings.
        Assert.True(Pause.isViewOpenAnimation);
        Assert.Same(Header.blurAnimation, Pause.blurAnimation);

        Pause.closeButton!.Tap();
        // Closing is given one frame to take effect before the state is read.
        w.World.Step();
        Assert.False(Pause.IsEnabled);
        Assert.Equal(1f, w.World.Clock.Scale);
        Assert.Equal(Pause.MusicVolume, MusicVolume);
        Assert.False(Header.IsPaused);
        // The menu's picture of the hero must be released without replacing or losing the hero in
        // play.
        Assert.Same(hero, CharacterManager.Current!.Pimo);
        Assert.Null(Singleton<CharacterRenderTarget>.Instance!.character);
    }

    [Fact]
    public void The_menu_stays_shut_while_the_game_over_curtain_is_up()
    {
        UIForm<CurtainGameOver>.Instance!.Open();
        Assert.False(Header.OpenPause(true));
        Assert.False(Pause.IsEnabled);
        // A refused opening must not leave the game time stopped.
        Assert.Equal(1f, w.World.Clock.Scale);
    }

    [Fact]
    public void Replay_restarts_the_stage_and_tells_so_once_the_new_scene_has_opened()
    {
        Assert.True(Header.OpenPause(true));
        w.World.StepSeconds(0.8f);
        // Counted before the tap, so exactly one further load can be told from none or from two.
        int loads = w.Loads("Battle_01");
        string restart = w.World.System<Localization>().Get(Pause.RestartStageKey);
        var message = UIForm<InfoMessage>.Instance!;

        Pause.replayButton!.Tap();
        // The message has to wait: shown now, it would appear over the scene that is about to go.
        Assert.False(message.IsEnabled);
        w.WaitOpen("Battle_01");
        Assert.Equal(loads + 1, w.Loads("Battle_01"));
        Assert.True(message.IsEnabled);
        Assert.Equal(restart, message.text!.Text);
        Assert.Equal(1f, w.World.Clock.Scale);

        // Only once: the next scene opening shows nothing.
        w.World.StepSeconds(3f);
        // Three seconds are enough for the message to leave by itself, so the refresh after it can
        // be seen to bring nothing back.
        Assert.False(message.IsEnabled);
        UIForm<InfoMessage>.Instance!.Refresh();
        Assert.False(message.IsEnabled);
    }

    [Fact]
    public void The_stage_button_slides_the_panels_away_for_the_list_and_closing_the_list_brings_them_back()
    {
        Assert.True(Header.OpenPause(true));
        w.World.StepSeconds(0.8f);
        var selector = UIForm<StageSelector>.Instance!;

        Pause.stageButton!.Tap();
        // The stats vanish at once, while the panels take part of the next half second to slide
        // out.
        Assert.False(Shown(Pause.stat));
        w.World.StepSeconds(0.5f);
        Assert.True(selector.IsEnabled);
        // The menu must have moved left by its whole width, give or take one unit: at a width of
        // 400, X must be below -399.
        Assert.True(Pause.menu!.AnchoredPosition.X < -Pause.menu.Width + 1f);

        selector.backButton!.Tap();
        w.World.StepSeconds(0.6f);
        Assert.False(selector.IsEnabled);
        // Both panels must return to 0, the place they held before the list was opened.
        Assert.Equal(0f, Pause.menu.AnchoredPosition.X, 0.01f);
        Assert.Equal(0f, Pause.equipments!.AnchoredPosition.X, 0.01f);
        Assert.True(Shown(Pause.stat));
        Assert.True(Shown(Pause.closeButton));
    }
}
