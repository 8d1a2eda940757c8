/*
 * Runs the whole start-up from GameBoot.Start until a form, a stage or a stop reason shows up. A
 * test that needs an earlier save calls Save first, which writes it in a world of its own and then
 * replaces the world, and calls Boot after that. The start-up advances when the world is stepped,
 * so the tests wait with StepUntil and its limit, then often step further to show that nothing
 * more happens. Results are read from the loaded scenes, the open forms, the log and the returned
 * GameStart.
 */
using Game.Tests.Content;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>The start-up on the build's own content, headless, with a save folder of its own.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps one case from
    /// finding another's save.
    /// </summary>
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-startup-" + Guid.NewGuid().ToString("N"));
    private readonly string content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Not readonly, because Save puts a new world here.
    /// </summary>
    private World world = new(1);
    private readonly List<string> refusals = [];

    public StartupTests() => Directory.CreateDirectory(saveDir);

    public void Dispose()
    {
        // The hook is static and would outlive this world, so it is cleared before the next test
        // makes its own.
        World.InstantiationHook = null;
        world.Dispose();
        Directory.Delete(saveDir, true);
    }

    private GameStart Boot(string? continueFrom = null)
    {
        var op = GameBoot.Start(world, content, saveDir, continueFrom);
        // The scene manager appears some steps into the start-up, and its event cannot be
        // subscribed to before that.
        Assert.True(world.StepUntil(() => Singleton<UISceneManager>.HasInstance, 10));
        Singleton<UISceneManager>.Instance!.ChangeRefused += refusals.Add;
        return op;
    }

    // A save as a player who reached a stage would leave it, written in a world of its own.
    private void Save(string stage, int lastStageIndex)
    {
        using (var w = new World(2))
        {
            // The settings open on the same folder that Boot passes on, and this must come before
            // LoadLocal for the save to be found there later.
            w.System<StoredSettings>().Open(saveDir);
            var save = Singleton<SaveData>.Instance!;
            save.LoadLocal();
            save.variables.currStageName.Value = stage;
            save.variables.lastStageIndex.Value = lastStageIndex;
            save.SaveLocal();
            // Flushed before the world is disposed, so the record is on disk when the next world
            // reads it.
            w.System<StoredSettings>().Flush();
        }
        // World(2) was the current world while it lived. A new one is made after it is gone, so
        // that Boot starts in a current world that has read nothing yet.
        world = new World(1);
    }

    private static bool Titles(World w, out string? loaded)
    {
        // Gives the first loaded scene whose name starts with Title_, or null when there is none.
        loaded = w.Scenes.Loaded.Select(s => s.Name).FirstOrDefault(n => n.StartsWith("Title_", StringComparison.Ordinal));
        return loaded is not null;
    }

    [Fact]
    public void A_first_start_goes_through_the_consent_to_the_first_stage_with_no_backdrop()
    {
        Assert.False(Boot().Failed);
        // An enabled form may still be opening, so the wait also covers its opening before the
        // buttons are tapped.
        Assert.True(world.StepUntil(() => UIForm<Registration>.Instance is { IsEnabled: true, IsOpening: false }, 600));
        Assert.False(Titles(world, out _));
        Assert.True(LoadingScene.Instance!.isFirst);
        // Nothing starts while the popup is open.
        world.StepSeconds(1f);
        Assert.Empty(refusals);

        var consent = UIForm<Registration>.Instance!;
        // Both agreements are given before the first stage is expected to load.
        Assert.True(consent.privacyAgreeButton!.Tap());
        Assert.True(consent.termsAgreeButton!.Tap());
        Assert.True(world.StepUntil(() => world.Scenes.IsLoaded("Cinematic_47"), 300));
        Assert.True(world.Logger.Contains(LogLevel.Info, "Start the game at stage 'Cinematic_47'"));
        Assert.Equal(SceneType.Cinematic, UISceneManager.CurrentSceneType);
        Assert.Empty(refusals);
        Assert.False(Titles(world, out _));
    }

    /// <summary>
    /// The cases sit on both sides of each change of backdrop: 36 and 37, 70 and 71, 92 and 93.
    /// Index 0 checks the lower end.
    /// </summary>
    [Theory]
    [InlineData(0, "Title_01")]
    [InlineData(36, "Title_01")]
    [InlineData(37, "Title_02")]
    [InlineData(70, "Title_02")]
    [InlineData(71, "Title_03")]
    [InlineData(92, "Title_03")]
    [InlineData(93, "Title_04")]
    public void A_saved_stage_loads_the_backdrop_of_its_last_stage_index(int lastStageIndex, string backdrop)
    {
        Save("Town_01", lastStageIndex);
        Boot();
        Assert.True(world.StepUntil(() => Titles(world, out _), 10));
        // The wait throws the name away, so it is fetched by a second call.
        Titles(world, out var loaded);
        Assert.Equal(backdrop, loaded);
        Assert.False(LoadingScene.Instance!.isFirst);
    }

    [Fact]
    public void The_title_starts_the_saved_stage_once_for_two_taps()
    {
        Save("Town_01", 3);
        Boot();
        Assert.True(world.StepUntil(() => UIForm<Title>.Instance is { IsEnabled: true }, 600));
        var button = UIForm<Title>.Instance!.Get<UIButton>()!;
        button.Tap();
        // The second tap comes before a frame has passed; the single log entry below shows that it
        // starts nothing.
        button.Tap();
        world.StepSeconds(1f);
        Assert.Single(world.Logger.Entries, e => e.Message.Contains("Start the game at stage 'Town_01'"));
        // Turns an open consent popup into the text "consent", so that a failure names what was
        // open.
        Assert.Null(UIForm<Registration>.Instance is { IsEnabled: true } ? "consent" : null);
    }

    [Fact]
    public void A_saved_stage_the_table_lacks_is_brought_back_before_the_title_starts_it()
    {
        Save("Battle_77", 3);
        Boot();
        Assert.True(world.StepUntil(() => UIForm<Title>.Instance is { IsEnabled: true }, 600));

        Assert.True(UIForm<Title>.Instance!.Get<UIButton>()!.Tap());
        world.StepSeconds(1f);

        // The unknown stage is reported as a warning and replaced by FirstStageName; the start
        // then goes on without an error in the log.
        Assert.True(world.Logger.Contains(LogLevel.Warning, "Save record member 'currStageName' held 'Battle_77'"));
        Assert.Equal(LoadingScene.FirstStageName, LoadingScene.Instance!.stageName);
        Assert.True(world.Logger.Contains(LogLevel.Info, $"Start the game at stage '{LoadingScene.FirstStageName}'"));
        Assert.DoesNotContain(world.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Lines are dropped by how they start. A lone quote fits the rows that begin with a quoted
    /// key, and the comma in "101," keeps a key such as 1010 from matching.
    /// </summary>
    [Theory]
    [InlineData("StageLevelData.txt", "'Cinematic_47'", "the first stage 'Cinematic_47'")]
    [InlineData("StageLevelData.txt", "'", "the first stage 'Cinematic_47'")] // an empty stage table
    [InlineData("CharacterStatData.txt", "1,'Pimo_01'", "the hero 'Pimo_01'")]
    [InlineData("EquipData.txt", "101,", "the default equipment 101")]
    public void A_missing_row_the_game_cannot_start_without_stops_the_start_up_and_nothing_opens(string table, string rowStart, string named)
    {
        using var copy = new ContentCopy();
        copy.DropLines("archives/tables/" + table, rowStart);

        // Boot would start from the build's own content, so the start-up is called directly with
        // the changed copy.
        var start = GameBoot.Start(world, copy.Root, saveDir);
        Assert.True(world.StepUntil(() => start.IsStopped, 600));
        // Steps well past the stop, so that a form opening late would still be caught.
        world.StepSeconds(8f);

        Assert.Equal(StartStop.BadContent, start.StopKind);
        Assert.Contains(named, start.StopReason);
        Assert.Single(world.Logger.Entries, e => e.Message.StartsWith("Start-up stopped: ", StringComparison.Ordinal));
        Assert.False(UIForm<Registration>.Instance is { IsEnabled: true });
        Assert.False(UIForm<Title>.Instance is { IsEnabled: true });
        Assert.False(world.Logger.Contains(LogLevel.Info, "Start the game"));
    }

    [Fact]
    public void A_stage_to_continue_from_goes_into_the_save_once_the_tables_have_it()
    {
        Save("Town_01", 3);
        Boot("Battle_01");
        Assert.True(world.StepUntil(() => UIForm<Title>.Instance is { IsEnabled: true }, 600));

        Assert.Equal("Battle_01", LoadingScene.Instance!.stageName);
        // The requested stage replaces the saved Town_01 in the save record too, not just in the
        // loading scene.
        Assert.Equal("Battle_01", Singleton<SaveData>.Instance!.variables.currStageName.Value);
        Assert.True(world.Logger.Contains(LogLevel.Info, "The save continues from stage 'Battle_01'"));
    }

    [Fact]
    public void A_stage_to_continue_from_that_the_table_lacks_stops_the_start_up_and_leaves_the_save()
    {
        Save("Town_01", 3);
        var start = Boot("Nowhere_99");
        // Boot still returns normally, because the scene manager exists before the stage is
        // checked; the stop comes in later steps.
        Assert.True(world.StepUntil(() => start.IsStopped, 600));
        world.StepSeconds(8f);

        Assert.Equal(StartStop.UnknownStage, start.StopKind);
        Assert.Contains("'Nowhere_99'", start.StopReason);
        // The refused name was not written: the record still holds the stage that Save put there.
        Assert.Equal("Town_01", Singleton<SaveData>.Instance!.variables.currStageName.Value);
        Assert.False(UIForm<Title>.Instance is { IsEnabled: true });
    }
}
