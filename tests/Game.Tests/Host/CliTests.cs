/*
 * Runs the command line in-process through Cli.Run and judges a run by its exit code, its printed
 * report and its error text. A test passes arguments, usually with its own save folder and either
 * the build's content or an edited ContentCopy, then searches the two writers for the lines it
 * expects. Exit code 0 stands for a clean run, 1 for a start-up or run that failed, and 2 for a
 * refused command, value or save folder. xUnit makes a new instance for each test case, so writers
 * and folder name start fresh, while static game state must be put back by hand.
 */
using Game.Tests.Content;
using Velko.Host;

namespace Game.Tests.Host;

public sealed class CliTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder does not exist until a run or a test creates it,
    /// which is what makes a test's first run a first start.
    /// </summary>
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-cli-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both writers keep growing over the runs of one test, so a check after a second run also sees
    /// the text of the first.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// The hook is static and would outlive the test, so it is cleared here. The folder check is
    /// needed because a refused command may leave no folder, and deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        Kiln.World.InstantiationHook = null;
        if (Directory.Exists(saveDir))
        {
            Directory.Delete(saveDir, true);
        }
    }

    /// <summary>
    /// One malformed command line per row: an unknown command, an unknown flag, a missing value,
    /// and values out of range or of the wrong form. No save or content folder is passed, so the
    /// refusal has to come from the arguments alone.
    /// </summary>
    [Theory]
    [InlineData("jump")]
    [InlineData("play", "--bogus")]
    [InlineData("play", "--seconds")]
    [InlineData("play", "--seconds", "-3")]
    [InlineData("play", "--seed", "x")]
    [InlineData("play", "--frame-rate", "0")]
    [InlineData("play", "--frame-rate", "1")]
    [InlineData("play", "--frame-rate", "9.5")]
    [InlineData("play", "--frame-rate", "1001")]
    [InlineData("play", "--stage", "../etc")]
    public void A_bad_command_or_flag_says_what_and_exits_with_2(params string[] args)
    {
        Assert.Equal(2, Cli.Run(args, output, errors));
        Assert.Contains("pimo:", errors.ToString());
        Assert.Contains("usage:", errors.ToString());
    }

    [Fact]
    public void A_first_and_a_saved_start_play_from_the_consent_and_from_the_title()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // The order of the two runs matters: this one finds no save folder and must go through the
        // consent, and it leaves behind the save that turns the next run into a saved start.
        Assert.Equal(0, Cli.Run(["play", "--seconds", "20", "--save-dir", saveDir, "--content", content], output, errors));
        Assert.Contains("pilot: first start: agreed to the consent; stage 'Cinematic_47'", output.ToString());
        Assert.Contains("scene Cinematic: stage 'Cinematic_47'", output.ToString());
        Assert.DoesNotContain("could not tap", output.ToString());

        Assert.Equal(0, Cli.Run(["play", "--seconds", "20", "--save-dir", saveDir, "--content", content, "--stage", "Town_01"], output, errors));
        Assert.Contains("pilot: saved start: tapped the title; stage 'Town_01'", output.ToString());
        // Covers both runs, since they share the error writer.
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// The content folder that lies beside the test assembly. Tests share it, so one that needs
    /// other data edits a ContentCopy instead.
    /// </summary>
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The expected lines are looked for one by one, so the test shows that each step happened but
    /// not in which order. A failing exit code is reported with the error text, which otherwise
    /// would not be seen.
    /// </summary>
    [Fact]
    public void From_a_first_start_the_pilot_plays_through_the_cinematic_the_town_and_both_battles()
    {
        int code = Cli.Run(["play", "--seconds", "180", "--frame-rate", "50", "--save-dir", saveDir, "--content", Content, "--until-cleared", "Battle_02"], output, errors);

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("scene Cinematic: stage 'Cinematic_47'", run);
        Assert.Contains("scene Game: stage 'Town_01'", run);
        Assert.Contains("stage cleared: 'Battle_01'", run);
        Assert.Contains("pilot: the stage is cleared: tap to run on", run);
        Assert.Contains("scene Game: stage 'Battle_02'", run);
        Assert.Contains("pilot: a help page is open (2): read it and close it", run);
        Assert.Contains("stage cleared: 'Battle_02'", run);
        Assert.Contains("fixed steps; 0 errors", run);
        Assert.DoesNotContain("could not tap", run);
    }

    [Fact]
    public void A_hero_who_falls_sees_the_game_over_and_the_pilot_retries_the_stage_behind_the_curtain()
    {
        // A hero of 3 HP falls to the first rats: the careless player of the first battle.
        using var copy = new ContentCopy();
        // Changes one cell of the hero's row, the 100 before the last comma, to 3. Replace does
        // nothing when the fragment is not found, so an edit of this row in the real table has to
        // be repeated here.
        copy.Edit("archives/tables/CharacterStatData.txt", text => text.Replace(",'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,", ",'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,3,", StringComparison.Ordinal));

        int code = Cli.Run(["play", "--seconds", "30", "--frame-rate", "50", "--save-dir", saveDir, "--content", copy.Root, "--stage", "Battle_01"], output, errors);

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        int over = run.IndexOf("game over in 'Battle_01' (death 1)", StringComparison.Ordinal);
        int retry = run.IndexOf("pilot: the game is over: tap to retry", StringComparison.Ordinal);
        // Checked before the slice below, because a missing retry line gives -1 and the slice
        // would throw instead of showing the run.
        Assert.True(over > 0 && retry > over, run);
        // Searches only the text after the retry: the same line is printed when the stage first
        // opens, and would satisfy a search of the whole run.
        Assert.Contains("scene Game: stage 'Battle_01'", run[retry..]);
        Assert.Contains("fixed steps; 0 errors", run);
    }

    /// <summary>
    /// The command names no stage, so the run starts at the cinematic: Cinematic_47 fails as the
    /// first scene, while Town_01 fails only once the run has got through the cinematic.
    /// </summary>
    [Theory]
    [InlineData("Town_01", "Stage 'Town_01' did not load earlier in this run")]
    [InlineData("Cinematic_47", "Stage 'Cinematic_47' did not load earlier in this run")]
    public void A_scene_that_fails_to_load_is_one_error_and_the_run_ends_with_exit_1_instead_of_reloading_it(string scene, string reason)
    {
        using var copy = new ContentCopy();
        // Keeping the first 300 characters cuts the JSON off in the middle, so the file exists but
        // cannot be parsed. A scene file shorter than 300 characters would make the range itself
        // throw.
        copy.Edit($"scenes/{scene}.json", text => text[..300]);

        int code = Cli.Run(["play", "--seconds", "120", "--save-dir", saveDir, "--content", copy.Root], output, errors);

        string run = output.ToString();
        Assert.Equal(1, code);
        var error = Assert.Single(run.Split('\n'), l => l.Contains("error:", StringComparison.Ordinal));
        Assert.Contains($"Scene '{scene}' is not valid JSON (line", error, StringComparison.Ordinal);
        // Exactly one line may announce the scene. A second would mean that the run went back and
        // loaded the broken scene again.
        Assert.Equal(1, run.Split('\n').Count(l => l.Contains($"scene Game: stage '{scene}'", StringComparison.Ordinal) || l.Contains($"scene Cinematic: stage '{scene}'", StringComparison.Ordinal)));
        Assert.StartsWith($"pimo: the run failed: the game could not go on: {reason}", OneErrorLine());
    }

    [Fact]
    public void A_run_in_which_nothing_moves_on_for_two_minutes_is_reported_as_stalled_with_exit_1()
    {
        // A hero who cannot walk stands in the town for ever: no scene change, goal, kill or step.
        using var copy = new ContentCopy();
        // Sets the Speed cell from 4.0 to 0.0. The fragment does not name the hero, so a row that
        // holds the same run of numbers is changed with it.
        copy.Edit("archives/tables/CharacterStatData.txt", text => text.Replace(",0.3,4.0,6.0,0.3,0.5,10,100,", ",0.3,0.0,6.0,0.3,0.5,10,100,", StringComparison.Ordinal));

        // The limit of 300 s lies well beyond the stall of 120 s. At 20 frames a second the stall
        // comes after 2400 idle frames, while the full run would take 6000.
        int code = Cli.Run(["play", "--seconds", "300", "--frame-rate", "20", "--save-dir", saveDir, "--content", copy.Root, "--stage", "Town_01"], output, errors);

        Assert.Equal(1, code);
        Assert.StartsWith("pimo: the run failed: stalled: nothing moved on for 120 s at 20 fps, ", OneErrorLine());
        // The trim removes the carriage return that stays on the line where the platform ends
        // lines with two characters.
        Assert.EndsWith("s of game time (scene Game, stage 'Town_01')", OneErrorLine().TrimEnd());
        // Shows that the stall ended the run, not its time limit.
        Assert.DoesNotContain("game time 300", output.ToString());
    }

    [Fact]
    public void A_run_whose_game_clock_has_stopped_is_stalled_by_its_frames_with_exit_1()
    {
        // Without its lines the first cinematic waits for ever with the game clock stopped: game time alone never
        // reaches the stall, the frames do.
        using var copy = new ContentCopy();
        // The table file stays in place but is empty, so the cinematic opens and has nothing to
        // say.
        copy.Edit("archives/tables/CinematicTalkData.txt", _ => string.Empty);

        int code = Cli.Run(["play", "--seconds", "200", "--frame-rate", "20", "--save-dir", saveDir, "--content", copy.Root], output, errors);

        Assert.Equal(1, code);
        Assert.StartsWith("pimo: the run failed: stalled: nothing moved on for 120 s at 20 fps, ", OneErrorLine());
        Assert.Contains(" s of game time (scene Cinematic, stage 'Cinematic_47')", OneErrorLine());
        // 200 s at 20 frames a second are 4000 frames, so a report with that number would mean the
        // run had gone on to its limit instead of stopping at the stall.
        Assert.DoesNotContain("frames 4000", output.ToString());
    }

    [Fact]
    public void The_pilot_reads_the_status_once_a_stage_and_leaves_a_stage_with_no_next_stage_through_the_stage_list()
    {
        // The first battle made the last stage of the run: its far exit opens the stage list alone.
        using var copy = new ContentCopy();
        // An empty name means that no stage follows. The stage is still played and cleared as
        // before; only the way out of it differs.
        copy.Edit("scenes/Battle_01.json", text => text.Replace("\"nextStageName\": \"Battle_02\"", "\"nextStageName\": \"\"", StringComparison.Ordinal));

        int code = Cli.Run(["play", "--seconds", "60", "--frame-rate", "50", "--save-dir", saveDir, "--content", copy.Root, "--stage", "Battle_01"], output, errors);

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        int status = run.IndexOf("pilot: status: 100/100, E  100(+0), A 10(+0), B 1", StringComparison.Ordinal);
        int list = run.IndexOf("pilot: stage list: 1. Prologue, 2. Velko Village, 3. Eastern Path (selected)", StringComparison.Ordinal);
        int trip = run.IndexOf("pilot: go to Velko Village ('Town_01') through the stage list", StringComparison.Ordinal);
        // The three positions must rise: status first, then the stage list, then the trip. As
        // IndexOf gives -1 for a missing line, the comparison also fails when one of them was not
        // printed.
        Assert.True(status > 0 && list > status && trip > list, run);
        // Splitting at the marker gives one piece more than there are markers, so a single status
        // line makes two pieces and a count of 1. The count ends at the stage list because the
        // town that follows may print a status of its own.
        Assert.Equal(1, run[..list].Split("pilot: status:").Length - 1);
        Assert.Contains("scene Game: stage 'Town_01'", run[trip..]);
        Assert.Contains("fixed steps; 0 errors", run);
        Assert.DoesNotContain("could not tap", run);
    }

    [Fact]
    public void A_scene_kind_the_build_lacks_fails_the_run_naming_it()
    {
        // Battle_02 leads on to an escape room in a build whose escape scene kind is missing.
        using var copy = new ContentCopy();
        copy.Edit("scenes/Battle_02.json", text => text.Replace("\"nextStageName\": \"Collect_01\"", "\"nextStageName\": \"Escape_01\"", StringComparison.Ordinal));
        // The stage is Escape_01, but the file removed is the one for its scene kind, Escape. The
        // error must therefore name the kind and not the stage.
        File.Delete(Path.Combine(copy.Root, "scenes", "Escape.json"));

        int code = Cli.Run(["play", "--seconds", "120", "--frame-rate", "50", "--save-dir", saveDir, "--content", copy.Root, "--stage", "Battle_02"], output, errors);

        string run = output.ToString();
        Assert.Equal(1, code);
        // The same failure is checked in three places: the game's logged error, the reason given
        // on the error writer and the count in the closing report. They must agree on one error.
        Assert.Contains("error: [UISceneManager] Scene 'Escape' does not exist", run);
        Assert.Contains("the run failed: the game could not go on: Scene 'Escape' does not exist", errors.ToString());
        Assert.Contains("fixed steps; 1 error", run);
    }

    [Fact]
    public void The_clear_of_the_tables_last_stage_completes_the_campaign_and_ends_the_run_cleanly()
    {
        // The stage table's last row is the campaign's end, wherever the build's campaign stops. Its boss is set for
        // the hero a whole campaign brings there, not for a fresh save's: here every monster has a tenth of its HP,
        // and the hero the HP and attack of one who reached it.
        string last = File.ReadAllLines(Path.Combine(Content, "archives", "tables", "StageLevelData.txt")).Last(l => l.Length > 0).Split(',')[0].Trim('\'');
        using var copy = new ContentCopy();
        // Monsters are weakened line by line first, then the hero's attack goes from 10 to 30 and
        // his HP from 100 to 400. The hero's replacement needs his row unchanged by the first
        // step, which holds because WeakMonster returns rows of other roles as they are.
        copy.Edit("archives/tables/CharacterStatData.txt", text => string.Join('\n', text.Split('\n').Select(WeakMonster))
            .Replace(",'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,", ",'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,30,400,", StringComparison.Ordinal));

        int code = Cli.Run(["play", "--seconds", "900", "--save-dir", saveDir, "--content", copy.Root, "--stage", last], output, errors);

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        int clear = run.IndexOf($"stage cleared: '{last}'", StringComparison.Ordinal);
        // The clear must come before the line that ends the campaign, so both positions are
        // compared and not just looked for.
        Assert.True(clear > 0 && run.IndexOf($"campaign complete: '{last}' was its last stage", StringComparison.Ordinal) > clear, run);
        Assert.Contains("pimo: the campaign is complete", run);
        // The total is worked out from the table, as the rows that are neither empty nor of the
        // kind Cinematic, so it follows the table when stages are added. The run starts at the
        // last stage, hence 1 cleared.
        Assert.Contains($"pimo: summary: stages cleared 1 of {File.ReadAllLines(Path.Combine(Content, "archives", "tables", "StageLevelData.txt")).Count(l => l.Length > 0 && !l.Contains(",Cinematic,", StringComparison.Ordinal))} ({last})", run);
    }

    // A character row with a tenth of its HP (at least 1) when its role is Monster; any other line as it is.
    private static string WeakMonster(string row)
    {
        string[] cells = row.Split(',');
        // The length is tested first, since the later tests read cells 3 and 20 and would throw on
        // an empty or short line. A cell 20 that is no whole number also leaves the row alone.
        if (cells.Length < 21 || cells[3] != "Monster" || !int.TryParse(cells[20], out int hp))
        {
            return row;
        }
        // Whole-number division: 1300 becomes 130, while 7 becomes 0 and is raised to 1. The floor
        // matters because the table refuses a MaxHp below 1 and the game would then not start. The
        // invariant culture keeps the digits readable to the table on any machine.
        cells[20] = Math.Max(1, hp / 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(',', cells);
    }

    /// <summary>
    /// Starts right in the hidden town. The summary is matched with open numbers, because what
    /// matters is that the run reaches its end without listing this town as cleared.
    /// </summary>
    [Fact]
    public void The_hidden_town_is_a_town_with_a_shop_and_no_clear()
    {
        int code = Cli.Run(["play", "--seconds", "60", "--save-dir", saveDir, "--content", Content, "--stage", "HiddenTown_01"], output, errors);

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("scene Game: stage 'HiddenTown_01'", run);
        Assert.Contains("pilot: visit the ", run);
        Assert.DoesNotContain("stage cleared: 'HiddenTown_01'", run);
        Assert.Matches(@"pimo: summary: stages cleared \d+ of \d+", run);
        Assert.Contains("fixed steps; 0 errors", run);
    }

    [Fact]
    public void The_pilot_presses_the_bubbles_over_the_villagers_without_throwing()
    {
        // The bubbles float on a world canvas, out of the pointer's reach: the pilot must see that before it aims.
        int thread = Environment.CurrentManagedThreadId;
        // Exceptions are gathered through the first-chance event, which fires as soon as one is
        // thrown, even when a catch deals with it later. The exit code and the report alone would
        // not show an exception that the pilot swallowed.
        var thrown = new List<Exception>();
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // The event is raised for the whole process, and other test classes may run at the
            // same time. Only exceptions thrown on this test's thread are counted.
            if (Environment.CurrentManagedThreadId == thread)
            {
                thrown.Add(e.Exception);
            }
        }
        AppDomain.CurrentDomain.FirstChanceException += Count;
        int code;
        try
        {
            code = Cli.Run(["play", "--seconds", "30", "--save-dir", saveDir, "--content", Content, "--stage", "Town_01"], output, errors);
        }
        finally
        {
            // The event is static: left attached, the handler would outlive the test and go on
            // collecting.
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }

        string run = output.ToString();
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("pilot: visit the ", run);
        Assert.Contains("pilot: talk to the ", run);
        Assert.Empty(thrown);
    }

    [Fact]
    public void Any_other_error_the_game_logs_is_counted_and_fails_the_run()
    {
        using var copy = new ContentCopy();
        // The animation data of the rat now calls a function that does not exist, so the error
        // arises during the fight and not while the content is loaded.
        copy.Edit("archives/characters/Controller_Rat.json", text => text.Replace("\"function\": \"CreateHit\"", "\"function\": \"NoSuchEvent\"", StringComparison.Ordinal));

        int code = Cli.Run(["play", "--seconds", "10", "--frame-rate", "50", "--save-dir", saveDir, "--content", copy.Root, "--stage", "Battle_01"], output, errors);

        string run = output.ToString();
        // Counts the error lines as printed and compares them with the total in the closing line,
        // so the test does not depend on how often the rat strikes.
        int printed = run.Split('\n').Count(l => l.Contains("] error: ", StringComparison.Ordinal));
        Assert.Equal(1, code);
        // Without this, a run that logged nothing would have no error to count and the comparison
        // would prove nothing.
        Assert.True(printed > 0, run);
        // The closing line says "1 error" but "3 errors". The line break at the end pins the whole
        // word, and carriage returns are removed first so that it matches on each platform.
        Assert.Contains($"fixed steps; {(printed == 1 ? "1 error" : $"{printed} errors")}\n", run.Replace("\r", string.Empty, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a fragment of the table, its broken form and the message expected. Speed
    /// shows two rules: -4 is below the least value for a character, while 0 passes that check and
    /// is refused only because a war troop uses the row. The column numbers in the messages count
    /// from 0, as the cells in WeakMonster do.
    /// </summary>
    [Theory]
    [InlineData("9002,'Trent_01','Character/Trent_01/Name',Monster,'Trent_01',", "9002,'Trent_01','Character/Trent_01/Name',Monster,'Nope',", "row 9002 'Trent_01' names the class 'Nope', which is not an actor class")]
    [InlineData("10025,'KarotarSpearWar_01',", "#10025,'KarotarSpearWar_01',", "the scene 'War_01' places 'KarotarSpearWar_01' (10025), which the table CharacterStatData lacks")]
    [InlineData(",'Character_Goblin_01',0.0,0,1,0,0.0,0.6,1.8,0.35,2.6,6.0,0.4,1.4,2,40,0,4", ",'Character_Goblin_01',0.0,0,1,0,0.0,0.6,1.8,0.35,0.0,6.0,0.4,1.4,2,40,0,4", "row 100313 'AvantraEngineerWar_01', column Speed: a war troop (AvantraEngineerWar) needs a Speed above 0, not 0")]
    [InlineData(",1.2,0.45,12.0,0.8,2.0,16,1300,0,120", ",1.2,0.45,12.0,0.8,2.0,16,0,0,120", "column 20 (MaxHp): 0 is below the least value 1")]
    [InlineData(",1.2,0.45,12.0,0.8,2.0,16,1300,0,120", ",1.2,0.45,12.0,0.8,2.0,16,-5,0,120", "column 20 (MaxHp): -5 is below the least value 1")]
    [InlineData(",1.2,0.45,12.0,0.8,2.0,16,1300,0,120", ",1.2,-4,12.0,0.8,2.0,16,1300,0,120", "column 15 (Speed): -4 is below the least value 0")]
    [InlineData(",1.2,0.45,12.0,0.8,2.0,16,1300,0,120", ",1.2,0.45,12.0,0.8,2.0,-10,1300,0,120", "column 19 (AttackPower): -10 is below the least value 0")]
    [InlineData(",1.2,0.45,12.0,0.8,2.0,16,1300,0,120", ",1.2,0.45,12.0,0.8,2.0,16,1300,-1,120", "column 21 (ShieldCount): -1 is below the least value 0")]
    public void A_character_row_the_game_cannot_play_stops_start_up_with_one_error_naming_it(string row, string broken, string said)
    {
        using var copy = new ContentCopy();
        copy.Edit("archives/tables/CharacterStatData.txt", text =>
        {
            // Fails at once when the fragment is no longer in the table. Replace would otherwise
            // change nothing, and the test would fail later for a reason hard to see.
            Assert.Contains(row, text);
            string edited = text.Replace(row, broken, StringComparison.Ordinal);
            // A row taken out is dropped whole, not commented.
            return string.Join('\n', edited.Split('\n').Where(l => !l.StartsWith('#')));
        });

        // No stage is named, yet the row about War_01 expects its error here: the placements are
        // checked against the table without the run having to reach that scene.
        int code = Cli.Run(["play", "--seconds", "20", "--save-dir", saveDir, "--content", copy.Root], output, errors);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n').Where(l => l.Contains("error: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(said, Assert.Single(lines));
    }

    [Fact]
    public void The_whole_campaign_plays_without_the_lane_index_ever_needing_a_mend()
    {
        // With the audit on, every search first checks each actor's side, place and radius in the index against
        // the actor itself: a position written past the setter, in any stage's fight, shows as a warning.
        Velko.ActorLanes.Audit = true;
        // The switch is static, so it is turned off in the finally block even when the run throws;
        // otherwise later runs in the process would be audited too.
        int code;
        try
        {
            // No time limit is passed, and the seed is fixed so that a warning can be met again.
            // The check for the completed campaign below matters: a run that stopped early would
            // have audited only some of the stages.
            code = Cli.Run(["play", "--seed", "1", "--save-dir", saveDir, "--content", Content], output, errors);
        }
        finally
        {
            Velko.ActorLanes.Audit = false;
        }

        string run = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("pimo: the campaign is complete", run);
        Assert.DoesNotContain("lanes:", run);
    }

    [Fact]
    public void Two_runs_with_one_seed_print_the_same_report_and_leave_the_same_save_record()
    {
        (string Report, byte[] Save) Run()
        {
            // Both runs must begin without a save. If the folder stayed, the second would be a
            // saved start and its report would differ for that reason alone.
            if (Directory.Exists(saveDir))
            {
                Directory.Delete(saveDir, true);
            }
            // Each run prints to a writer of its own, because the shared one would hold the first
            // report in front of the second.
            var printed = new StringWriter();
            Assert.Equal(0, Cli.Run(["play", "--seconds", "60", "--seed", "11", "--save-dir", saveDir, "--content", Content], printed, errors));
            // Wall time and allocated memory depend on the machine and the moment, not on the
            // seed, so their lines are left out of the comparison.
            var lines = printed.ToString().Split('\n').Where(l => !l.StartsWith("pimo: wall time", StringComparison.Ordinal) && !l.StartsWith("pimo: allocated", StringComparison.Ordinal));
            return (string.Join('\n', lines), File.ReadAllBytes(Path.Combine(saveDir, Kiln.StoredSettings.DefaultFileName)));
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first.Report, second.Report);
        Assert.Equal(first.Save, second.Save);
        // Makes sure that the equal reports reach as far as the summary, and are not two runs that
        // both stopped early.
        Assert.Contains("pimo: summary: stages cleared", first.Report);
    }

    /// <summary>
    /// Runs ten seconds on the shared save folder and writers. Extra arguments go after the fixed
    /// ones.
    /// </summary>
    private int Play(string content, params string[] more) =>
        Cli.Run(["play", "--seconds", "10", "--save-dir", saveDir, "--content", content, .. more], output, errors);

    /// <summary>
    /// Asserts that the error writer holds exactly one line and returns it. The empty piece after
    /// the last line break is dropped, and zero or several lines fail. It reads what the whole test
    /// has written so far, so two failing runs in one test would break it.
    /// </summary>
    private string OneErrorLine()
    {
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return Assert.Single(lines);
    }

    [Fact]
    public void A_link_at_the_lock_is_refused_in_one_line_with_2_and_its_target_is_never_made()
    {
        string target = saveDir + "-target";
        Directory.CreateDirectory(saveDir);
        // The link dangles, as nothing exists at its target. Opening the lock through it with a
        // mode that creates files would make the target, and the last assertion looks for just
        // that.
        File.CreateSymbolicLink(Path.Combine(saveDir, Kiln.StoredSettings.DefaultFileName + Kiln.StoredSettings.LockSuffix), target);

        Assert.Equal(2, Cli.Run(["play", "--seconds", "5", "--save-dir", saveDir, "--content", Content], output, errors));

        Assert.Contains("is a symbolic link", OneErrorLine());
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData("")]
    [InlineData("below")]
    public void A_save_folder_that_is_a_file_or_lies_under_one_says_so_in_one_line_and_exits_with_2(string below)
    {
        // A file now stands where the save folder would be. The first case passes its path, the
        // second a folder beneath it, which cannot be created.
        File.WriteAllText(saveDir, "a file");
        try
        {
            string folder = below.Length == 0 ? saveDir : Path.Combine(saveDir, below);
            Assert.Equal(2, Cli.Run(["play", "--save-dir", folder, "--content", Content], output, errors));
            Assert.Contains(folder, OneErrorLine());
            Assert.Equal("a file", File.ReadAllText(saveDir));
        }
        finally
        {
            // Dispose deletes only a directory, so this file has to be removed here.
            File.Delete(saveDir);
        }
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_stops_with_one_line_and_exit_1_and_stays_as_it_was()
    {
        Directory.CreateDirectory(saveDir);
        string file = Path.Combine(saveDir, Kiln.StoredSettings.DefaultFileName);
        File.WriteAllText(file, "{}");
        // Opened without sharing, the file exists but cannot be opened by the run. The block must
        // end before the text is read back below, or the test would be locked out by its own
        // handle.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(1, Play(Content));
        }
        Assert.Contains(file, OneErrorLine());
        Assert.Equal("{}", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_host_on_a_save_folder_in_use_is_refused_in_one_line_with_exit_2()
    {
        // Writes to null writers, so that the one error line read later can come only from the
        // second run.
        var first = new PlayHost(new PlayOptions { SaveDir = saveDir, ContentDir = Content, Seconds = 5 }, TextWriter.Null, TextWriter.Null);
        Assert.Null(first.Begin());
        try
        {
            Assert.Equal(2, Play(Content));
            Assert.Equal($"pimo: the save folder {saveDir} is in use by another run", OneErrorLine().TrimEnd());
        }
        finally
        {
            // Disposing the world gives the save folder free again. The last run shows it: the
            // same command that was refused with 2 now returns 0.
            first.World!.Dispose();
        }
        Assert.Equal(0, Play(Content));
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_is_a_bad_value()
    {
        // The path lies under a save folder that was never created, so it cannot exist by chance.
        // A missing folder is a refused value and gives 2, unlike broken content, which gives 1.
        Assert.Equal(2, Play(Path.Combine(saveDir, "no-content")));
        Assert.Contains("content folder not found", OneErrorLine());
    }

    [Fact]
    public void A_stage_that_the_stage_table_lacks_is_a_bad_value()
    {
        // The name is well formed, unlike the "../etc" of the malformed commands, so it can be
        // refused only by a look into the stage table.
        Assert.Equal(2, Play(Content, "--stage", "Nowhere_99"));
        Assert.Contains("--stage 'Nowhere_99' names no stage", OneErrorLine());
    }

    [Fact]
    public void A_stage_to_clear_that_the_stage_table_lacks_is_a_bad_value_before_anything_plays()
    {
        Assert.Equal(2, Play(Content, "--until-cleared", "Nowhere_99"));
        Assert.Contains("--until-cleared 'Nowhere_99' names no stage", OneErrorLine());
        // No line from the pilot means that the name was checked before play began, not when the
        // run ended without the clear.
        Assert.DoesNotContain("pilot:", output.ToString());
    }

    [Fact]
    public void Bad_content_stops_with_one_line_and_exit_1_and_nothing_opens_after()
    {
        using var copy = new ContentCopy();
        // Puts a word in the last cell, where the row has a number. The line break in the fragment
        // ties the match to the end of a row, so the same digits further left are not touched.
        copy.Edit("archives/tables/EquipData.txt", text => text.Replace("0,0,0,2\n", "0,0,0,lots\n", StringComparison.Ordinal));

        Assert.Equal(1, Play(copy.Root));

        Assert.StartsWith("pimo: start-up stopped: Table EquipData", OneErrorLine());
        Assert.DoesNotContain("pilot:", output.ToString());
    }
}
