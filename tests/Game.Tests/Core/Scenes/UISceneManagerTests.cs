/*
 * Exercises UISceneManager's scene changes from request to fade-in, including changes that are
 * overtaken, that fail or that use a custom fade. Each test builds its own SceneWorld, enters
 * stages through the manager and then checks three sources: the journal for the order of steps,
 * the manager and entities for the end state, and the log for loads and errors. Most begin by
 * entering stage A so that there is an open scene to leave or to go back to. The journal is
 * usually cleared after that, because entering A writes lines of its own.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

public class UISceneManagerTests
{
    /// <summary>
    /// Read through the property each time, since the list belongs to the current thread.
    /// </summary>
    private static List<string> Journal => SceneJournal.Lines;

    [Fact]
    public void A_change_runs_the_load_and_loaded_sequences_in_order()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run));
        w.Enter("A");
        // ProbeStage plays its outro only when cleared; without this the line "outro A" would be
        // missing from the expected order.
        w.Stage!.cleared = true;
        Journal.Clear();

        w.Enter("R");

        // The order carries the rules: the visit is recorded before the fade, the old scene closes
        // only once faded out, the old stage is destroyed before the new scene opens, and the
        // forms refresh before the fade in. The loading camera is switched off twice, once before
        // the intro and once after the refreshes.
        Assert.Equal(
            [
                "visited R",
                "fadeout Game", "fadeoutfinished Game", "close Game", "pools", "outro A", "loadingcamera on",
                "stage A destroyed", "release assets", "open Run", "opening Run", "sounds stopped", "stage R", "loadingcamera off", "intro R",
                "opened Run", "refresh Header", "refresh StageSelector", "loadingcamera off", "fadein Run", "fadeinfinished Run",
            ],
            Journal);
        Assert.Equal("R", w.Services.SavedStageName);
        Assert.Equal("R", w.Manager.CurrentStageName);
        Assert.Equal(SceneType.Run, UISceneManager.CurrentSceneType);
        Assert.Equal("Run", w.Current!.label);
        Assert.Equal(Color.Clear, w.Manager.CameraFader.CurrentColor);
        // The new stage and scene object are kept under the manager; the old stage is gone.
        Assert.Equal("R", w.Stage!.stageName);
        Assert.Same(w.Manager.Entity, w.Stage.Entity.Parent);
        Assert.Same(w.Manager.Entity, w.Current.Entity.Parent);
        // The probe noted the listener while it was opening, so the two asserts together show it
        // on during the change and off afterwards.
        Assert.False(w.Manager.IsAudioListenerOn);
        Assert.True(w.Current.listenerAtOpening);
    }

    [Fact]
    public void Game_Run_Game_reuses_the_first_game_scene_object()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run), ("B", StageType.Town));
        w.Enter("A");
        var game = w.Current!;

        w.Enter("R");
        // Leaving Game only switches its object off. That is what lets the third change open the
        // same object again.
        Assert.False(game.Entity.ActiveOwn);
        w.Enter("B");

        Assert.Same(game, w.Current);
        Assert.True(game.Entity.ActiveInTree);
        // Game is loaded and created once but opened twice, for A and for B; the journal has not
        // been cleared since the world was built.
        Assert.Equal(1, w.Loads("Game"));
        Assert.Equal(1, SceneJournal.Initialized["Game"]);
        Assert.Equal(1, SceneJournal.Initialized["Run"]);
        Assert.Equal("B", w.Stage!.stageName);
        Assert.Single(w.World.FindAll<ProbeStage>());
        Assert.Equal(2, SceneJournal.Count("open Game"));
    }

    /// <summary>
    /// Seven stage types share the Game scene and the other four have one of their own. The label
    /// is checked as well as the type, because it comes from the JSON of the scene that really
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(StageType.Battle, SceneType.Game)]
    [InlineData(StageType.HiddenTown, SceneType.Game)]
    [InlineData(StageType.Town, SceneType.Game)]
    [InlineData(StageType.Collect, SceneType.Game)]
    [InlineData(StageType.Boss, SceneType.Game)]
    [InlineData(StageType.Escort, SceneType.Game)]
    [InlineData(StageType.War, SceneType.Game)]
    [InlineData(StageType.Run, SceneType.Run)]
    [InlineData(StageType.RunCamel, SceneType.RunCamel)]
    [InlineData(StageType.Escape, SceneType.Escape)]
    [InlineData(StageType.Cinematic, SceneType.Cinematic)]
    public void The_stage_type_chooses_the_scene_kind(StageType type, SceneType kind)
    {
        using var w = new SceneWorld(("S", type));

        w.Enter("S");

        Assert.Equal(kind, UISceneManager.CurrentSceneType);
        Assert.Equal(kind.ToString(), w.Current!.label);
    }

    [Fact]
    public void A_stage_without_a_table_row_is_of_the_Game_kind_but_is_not_entered()
    {
        // A is a Run stage so that the fallback kind, Game, differs from the kind that is open.
        // Otherwise the test could not tell staying in A from entering a Game scene.
        using var w = new SceneWorld(("A", StageType.Run));
        // The scene file exists, so the missing table row is the only reason the stage is not
        // entered.
        w.Source.Add("Unlisted", SceneWorld.StageScene("Unlisted"));
        w.Enter("A");

        w.Enter("Unlisted");

        Assert.Equal(SceneType.Game, UISceneManager.KindOfStage("Unlisted"));
        Assert.Equal(SceneType.Run, UISceneManager.CurrentSceneType);
        Assert.Equal("A", w.Stage!.stageName);
    }

    [Fact]
    public void A_replay_with_a_custom_fade_plays_neither_outro_nor_intro_and_forgets_the_handlers()
    {
        using var w = new SceneWorld(("A", StageType.Battle));
        w.Enter("A");
        w.Stage!.cleared = true;
        w.Manager.lastPlayedCinematicStageName = string.Empty; // only the custom fade keeps the intro back
        int curtainFrames = 0;
        w.Manager.onFadeOut += () => { Journal.Add("curtain open"); curtainFrames = 5; };
        w.Manager.onFadeIn += () => { Journal.Add("curtain close"); curtainFrames = 5; };
        // Polled while fading. The handlers set 5, so the condition holds for five polls (5 down
        // to 1) and fails on the sixth, which ends that half of the fade.
        w.Manager.fadingCondition = () => curtainFrames-- > 0;
        Journal.Clear();
        float darkest = 0f;

        w.Manager.LoadScene(UISceneManager.CurrentSceneType);
        // Alpha is sampled at every check, not just at the end, because a normal fade is clear
        // again by then. A maximum of 0 shows that the camera fader never darkened.
        Assert.True(w.World.StepUntil(() =>
        {
            darkest = Math.Max(darkest, w.Manager.CameraFader.CurrentColor.A);
            return !w.Manager.IsChanging;
        }, 2000));

        Assert.DoesNotContain("outro A", Journal);
        Assert.DoesNotContain("intro A", Journal);
        Assert.False(w.Stage!.intro!.Entity.ActiveOwn);
        Assert.Equal(0f, darkest);
        Assert.True(Journal.IndexOf("curtain open") < Journal.IndexOf("close Game"));
        Assert.True(Journal.IndexOf("curtain close") < Journal.IndexOf("fadeinfinished Game"));
        Assert.DoesNotContain("fadeout Game", Journal);
        Assert.DoesNotContain("fadein Game", Journal);
        // The handlers serve one change only. If they stayed, the next change would use the
        // curtain again instead of the scene's own fade.
        Assert.Null(w.Manager.onFadeOut);
        Assert.Null(w.Manager.onFadeIn);
        Assert.Null(w.Manager.fadingCondition);

        // The next change fades by the scene again.
        w.Enter("A");
        Assert.Contains("fadeout Game", Journal);
    }

    /// <summary>
    /// Only the last intro played is remembered. In A,B,A the intro of B replaces A, so A plays
    /// twice; in A,A the second is skipped; in A,B,B,A the repeated B is skipped and A still plays
    /// again. The last column tells whether the final visit played its intro.
    /// </summary>
    [Theory]
    [InlineData("A,B,A", 2, true)]
    [InlineData("A,A", 1, false)]
    [InlineData("A,B,B,A", 2, true)]
    public void An_intro_plays_unless_it_was_the_last_one_played(string road, int introsOfA, bool playedLast)
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("B", StageType.Boss));

        foreach (var stage in road.Split(','))
        {
            w.Enter(stage);
        }

        Assert.Equal(introsOfA, SceneJournal.Count("intro A"));
        Assert.Equal(road.Split(',')[^1], w.Manager.lastPlayedCinematicStageName);
        // An intro that does not play is switched off.
        Assert.Equal(playedLast, w.Stage!.intro!.Entity.ActiveOwn);
    }

    [Fact]
    public void GetUI_prefers_the_current_kind_then_Global()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run));
        w.Enter("A");
        var global = new Entity("g").Add<ProbeForm>();
        var ofGame = new Entity("a").Add<ProbeForm>();
        var otherGlobal = new Entity("o").Add<OtherProbeForm>();
        w.Manager.AddInstance(global, SceneType.Global);
        // Without a kind the form goes under the current one, which is Game after entering A.
        w.Manager.AddInstance(ofGame);
        w.Manager.AddInstance(otherGlobal, SceneType.Global);

        Assert.Same(ofGame, w.Manager.GetUI<ProbeForm>());
        Assert.Same(otherGlobal, w.Manager.GetUI<OtherProbeForm>());
        Assert.Null(w.Manager.GetUI<UnregisteredProbeForm>());

        // A later registration of the class replaces the earlier one under that kind.
        var second = new Entity("a2").Add<ProbeForm>();
        w.Manager.AddInstance(second, SceneType.Game);
        Assert.Same(second, w.Manager.GetUI<ProbeForm>());

        // A destroyed form is passed over.
        second.DestroyNow();
        // The registration of ofGame was replaced by second, so the lookup falls through to Global
        // and does not return to ofGame.
        Assert.Same(global, w.Manager.GetUI<ProbeForm>());
        // Puts a live form back under Game, so that the next lookup can find the global one only
        // because the kind has changed.
        w.Manager.AddInstance(ofGame, SceneType.Game);

        w.Manager.LoadScene(SceneType.Run);
        // No step has run since LoadScene: the lookup follows the new kind from the call on,
        // before the Run scene has loaded.
        Assert.Same(global, w.Manager.GetUI<ProbeForm>());
    }

    [Fact]
    public void A_new_change_during_the_fade_out_starts_again_from_the_fade_out()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run), ("B", StageType.Battle));
        w.Enter("A");
        Journal.Clear();

        w.Manager.LoadSceneByStage("R");
        // The probe's fade takes one second, so half a second in the alpha is near 0.5. The range
        // leaves room for the size of a step.
        w.World.StepSeconds(0.5f);
        Assert.InRange(w.Manager.CameraFader.CurrentColor.A, 0.3f, 0.7f);
        w.Manager.LoadSceneByStage("B");
        w.Settle();

        // The fade out starts twice, but Game closes once and Run is never loaded: the first
        // change was dropped before it got past its fade.
        Assert.Equal(2, SceneJournal.Count("fadeout Game"));
        Assert.Equal(1, SceneJournal.Count("close Game"));
        Assert.Equal(0, w.Loads("Run"));
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);
        Assert.Equal("B", w.Stage!.stageName);
        Assert.True(w.Current!.Entity.ActiveInTree);
    }

    [Fact]
    public void A_load_overtaken_by_a_new_change_is_not_opened()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run), ("B", StageType.Battle));
        w.Enter("A");
        var game = w.Current!;
        Journal.Clear();

        w.Manager.LoadSceneByStage("R");
        // This line is written after Game has closed and before Run opens, so the second request
        // arrives while Run is still loading.
        Assert.True(w.World.StepUntil(() => SceneJournal.Lines.Contains("loadingcamera on"), 200));
        w.Manager.LoadSceneByStage("B");
        w.Settle();

        // Run's load is not cancelled. It ends late, is reported with a warning, and its object is
        // kept switched off and never opened.
        Assert.True(w.World.Logger.Contains(LogLevel.Warning, "'Run' finished loading after the change to Game"));
        Assert.Same(game, w.Current);
        Assert.Equal("B", w.Stage!.stageName);
        Assert.DoesNotContain("open Run", Journal);
        Assert.False(w.World.FindAll<ProbeScene>(true).Single(s => s.label == "Run").Entity.ActiveOwn);
    }

    /// <summary>
    /// Two ways for a stage to be missing: Nowhere has no table row, while E has a row but its
    /// scene file is removed below.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Stage 'Nowhere' is not in the table StageLevelData")]
    [InlineData("E", "Stage 'E' has no scene file 'E'")]
    public void A_stage_the_table_lacks_or_without_a_scene_file_fails_and_the_open_scene_opens_again(string stage, string error)
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("E", StageType.Escape));
        w.Source.Remove("E");
        w.Enter("A");
        var failures = new List<string>();
        var refusals = new List<string>();
        w.Manager.ChangeFailed += failures.Add;
        w.Manager.ChangeRefused += refusals.Add;
        Journal.Clear();

        w.Enter(stage);
        // Asking a second time reports a second failure to the listeners, but the error is logged
        // once and Game is opened again only once.
        w.Manager.LoadSceneByStage(stage);
        w.Settle();

        Assert.Single(w.World.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(error, StringComparison.Ordinal));
        Assert.Equal(2, failures.Count);
        Assert.Empty(refusals);
        // A failed stage must leave no trace: it is not marked as visited, and the saved stage
        // name stays A.
        Assert.DoesNotContain("visited " + stage, Journal);
        Assert.Equal(1, SceneJournal.Count("open Game"));
        Assert.Equal("A", w.Services.SavedStageName);
        Assert.Equal("A", w.Stage!.stageName);
        Assert.True(w.Current!.Entity.ActiveInTree);
        Assert.Equal(Color.Clear, w.Manager.CameraFader.CurrentColor);
    }

    [Fact]
    public void A_scene_that_failed_is_not_asked_for_again_and_the_scene_gone_back_to_stays()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("B", StageType.Battle));
        w.Enter("A");
        // Replaces the valid scene of B with JSON that breaks off, so the stage is in the table
        // and has a file but cannot be read.
        w.Source.Add("B", "{ \"objects\": [ ");
        var failures = new List<string>();
        w.Manager.ChangeFailed += failures.Add;

        w.Enter("B");
        // The scene gone back to asks for the broken stage again (as a cinematic's end would): no second load.
        w.Manager.LoadSceneByStage("B");
        // Gives a wrongly started second load time to show itself as another error in the log.
        w.World.StepSeconds(1f);

        Assert.Single(w.World.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.True(w.Manager.HasFailed("B"));
        Assert.Contains("Stage 'B' did not load earlier in this run; it is not asked for again", failures);
        Assert.Equal("A", w.Stage!.stageName);
        Assert.Equal("A", w.Services.SavedStageName);
        Assert.False(w.Manager.IsChanging);
    }

    [Fact]
    public void A_scene_of_a_kind_that_fails_to_load_goes_back_to_the_open_scene()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("E", StageType.Escape));
        w.Enter("A");
        var game = w.Current!;
        // Here the scene of the kind is broken, while the stage scene E is sound. The failure is
        // still recorded against stage E, as HasStageFailed shows.
        w.Source.Add("Escape", "{ not json");

        w.Enter("E");

        Assert.True(w.World.Logger.Contains(LogLevel.Error, "Scene 'Escape' is not valid JSON"));
        Assert.True(w.Manager.HasStageFailed("E"));
        // The same Game object is current again, not a newly loaded one.
        Assert.Same(game, w.Current);
        Assert.True(game.Entity.ActiveInTree);
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);
        Assert.Equal("A", w.Services.SavedStageName);
        Assert.Equal("A", w.Stage!.stageName);
        Assert.Equal(Color.Clear, w.Manager.CameraFader.CurrentColor);
    }

    [Fact]
    public void A_stage_scene_that_fails_to_load_goes_back_to_the_open_scene()
    {
        using var w = new SceneWorld(("A", StageType.Battle), ("R", StageType.Run));
        w.Enter("A");
        // Valid JSON of the wrong shape, in the stage's own scene; the Run scene itself loads.
        // ProbeScene asks for its stage from Opening, so the failure comes when Run is already
        // opening and the manager has to go back from there.
        w.Source.Add("R", "{ \"objects\": 3 }");

        w.Enter("R");

        Assert.True(w.World.Logger.Contains(LogLevel.Warning, "The scene of stage 'R' failed to load; back to the scene Game"));
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);
        Assert.Equal("Game", w.Current!.label);
        Assert.Equal("A", w.Stage!.stageName);
        Assert.Equal(Color.Clear, w.Manager.CameraFader.CurrentColor);
    }

    [Fact]
    public void The_global_UI_loads_once_and_is_kept_as_the_managers_last_child()
    {
        using var w = new SceneWorld(("A", StageType.Battle));
        var root = (ProbeGlobalUI)w.Manager.GlobalUI!;

        // The SceneWorld constructor has already loaded the global UI, so this call must neither
        // load nor create a second one.
        w.Manager.LoadGlobalUI();
        w.Enter("A");

        Assert.Same(w.Manager.Entity, root.Entity.Parent);
        Assert.Single(w.World.FindAll<ProbeGlobalUI>());
        Assert.Equal(1, w.Loads("GlobalUI"));
        Assert.False(root.LoadingCameraOn);
    }

    /// <summary>
    /// The release is what counts, and only on Android: holding the key does not quit, and on the
    /// other two platforms even a release does nothing.
    /// </summary>
    [Theory]
    [InlineData(Platform.Android, true, true)]
    [InlineData(Platform.Android, false, false)]
    [InlineData(Platform.IPhone, true, false)]
    [InlineData(Platform.Desktop, true, false)]
    public void The_back_key_quits_on_Android_when_released(Platform platform, bool release, bool quits)
    {
        using var w = new SceneWorld();
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        device.Platform = platform;

        device.PressBack();
        // Steps once with the key held down, so that press and release fall in different frames
        // and the press alone is seen not to quit.
        w.World.Step();
        Assert.False(w.World.HasQuit);
        if (release)
        {
            device.ReleaseBack();
        }
        w.World.Step();

        Assert.Equal(quits, w.World.HasQuit);
    }

    [Fact]
    public void The_stage_entered_becomes_the_saved_current_stage()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pimo-scene-tests-" + Guid.NewGuid().ToString("N"));
        // The key is static state, so the finally block sets it back to null for the tests that
        // follow.
        SaveKey.Configure("TEST_SAVE_KEY_AB");
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // the folder.
            using var w = new SceneWorld(("A", StageType.Battle));
            w.World.System<StoredSettings>().Open(folder);
            Singleton<SaveData>.Instance!.LoadLocal();
            // Replaces the probe services, which only hold the name in memory, with the ones that
            // write the stage name to the save record.
            w.Manager.Services = new SceneChangeServices();

            w.Enter("A");

            Assert.Equal("A", Singleton<SaveData>.Instance!.variables.currStageName.Value);
            Assert.Equal("A", w.Manager.CurrentStageName);
            Assert.Equal("A", w.Stage!.stageName);
        }
        finally
        {
            SaveKey.Configure(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
