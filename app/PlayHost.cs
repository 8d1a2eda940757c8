using Kiln;

namespace Velko.Host;

/// <summary>
/// Runs the game headless from its first scene, plays it like a player and prints the run as a player follows it.
/// It passes the game its settings in one call (<see cref="GameBoot.Start"/>) and reads the game only through its
/// log, its run journal, its forms and the read-only view of the screen (<see cref="ScreenView"/>; the escape pilot
/// also finds a room's objects by the names its walkthrough gives). Every error the game logs is printed and counted. Exit codes: 0 a clean run,
/// 1 the game stopped or logged errors (bad content, a settings file that cannot be read or written), the run stalled
/// or could not go on, or the stage to clear was not cleared in time, 2 a bad value given to the host (a flag, a
/// folder, a stage, a save folder another run holds). The run ends, with 0, once the game notes that the campaign is
/// complete.
/// </summary>
public sealed class PlayHost(PlayOptions options, TextWriter output, TextWriter errors)
{
    private World? world;
    private GameStart? start;
    private StartupPilot? pilot;
    private RunReport? report;
    private Snapshots? snapshots;
    private readonly FrameAllocations allocations = new();

    /// <summary>Real seconds from a stage clear or game over to its picture.</summary>
    public const float ResultScreenSeconds = 0.8f;

    // What the run prints goes through here: with pictures, a tee that also keeps the lines for the next picture.
    private TextWriter? shown;
    private float frameSeconds;
    private int errorCount;

    /// <summary>Errors logged so far, counted from the log's own notice as they are written.</summary>
    public int ErrorCount => errorCount;

    public World? World => world;

    /// <summary>The player the host plays with; null until the game has started.</summary>
    public StartupPilot? Pilot => pilot;

    /// <summary>The run's report; null until the game has started.</summary>
    public RunReport? Report => report;

    /// <summary>The game thread's allocations a frame in play, per stage.</summary>
    public FrameAllocations Allocations => allocations;

    /// <summary>True once the stage given to clear has been cleared.</summary>
    public bool GoalReached => options.UntilCleared is { } goal && report is not null && report.Cleared.Contains(goal);

    public int Run()
    {
        if (Begin() is { } failed)
        {
            return failed;
        }
        try
        {
            int frames = (int)MathF.Ceiling(options.Seconds * options.FrameRate);
            for (int i = 0; i < frames && Frame(); i++)
            {
            }
            return Finish();
        }
        finally
        {
            snapshots?.Dispose();
            world!.Dispose();
            output.Flush();
        }
    }

    /// <summary>Makes the world and starts the game; an exit code when it cannot start, else null.</summary>
    public int? Begin()
    {
        string content = options.ContentDir ?? PlayOptions.DefaultContentDir();
        string saveDir = options.SaveDir ?? PlayOptions.DefaultSaveDir();
        if (!Directory.Exists(content))
        {
            errors.WriteLine($"pimo: content folder not found: {content}");
            return options.ContentDir is null ? 1 : 2;
        }
        if (HostSettings.Apply(Environment.GetEnvironmentVariable, output) is { } bad)
        {
            errors.WriteLine($"pimo: {bad}");
            return 2;
        }

        if (options.SnapshotDir is { } snapshotDir && Snapshots.Prepare(snapshotDir) is { } refused)
        {
            errors.WriteLine($"pimo: {refused}");
            return 2;
        }

        var tee = options.SnapshotDir is null ? null : new LineTee(output);
        shown = tee ?? output;
        // Without snapshots nothing draws: the look's values for the picture are not worked out.
        world = new World(options.Seed) { DrawsFrames = options.SnapshotDir is not null };
        // The save record is written by a thread of its own: a frame that changed it need not wait on the disk.
        world.System<StoredSettings>().WritesBehind = true;
        world.Logger.Written += Print;
        // Info lines are printed only with --verbose; otherwise the log does not keep them at all.
        world.Logger.Least = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        output.WriteLine($"pimo: content {content}, save folder {saveDir}, seed {options.Seed}, {options.FrameRate:0.##} fps, {options.Seconds:0.##} s");
        try
        {
            start = GameBoot.Start(world, content, saveDir, options.Stage);
            start.StageToClear = options.UntilCleared;
        }
        catch (IOException ex)
        {
            world.Dispose();
            world = null;
            return Stop(ex.Message, ex is SettingsFolderException ? 2 : 1);
        }
        report = new RunReport(world, shown);
        pilot = new StartupPilot(world, shown, options.FrameRate);
        var counted = allocations;
        var printed = output;
        report.Printed += note =>
        {
            if (note.Kind == RunNoteKind.SceneOpened)
            {
                counted.Visit(note.Subject);
            }
            // A buffered output is written out as a stage begins or ends, so that a reader follows the run by stages.
            if (note.Kind is RunNoteKind.SceneOpened or RunNoteKind.StageCleared or RunNoteKind.GameOver or RunNoteKind.CampaignComplete)
            {
                printed.Flush();
            }
        };
        frameSeconds = 1f / options.FrameRate;
        if (options.SnapshotDir is { } folder)
        {
            try
            {
                var said = report;
                snapshots = new Snapshots(world, folder, options.SnapshotEvery, Kiln.Raster.SkiaPainter.FontIn(content), errors, () => said.CurrentStage);
            }
            catch (IOException ex)
            {
                world.Dispose();
                world = null;
                return Stop(ex.Message, 1);
            }
            var shots = snapshots;
            var told = report;
            report.Printed += note =>
            {
                if (note.Kind == RunNoteKind.SceneOpened)
                {
                    shots.Ask(told.LastLine);
                }
                else if (note.Kind is RunNoteKind.StageCleared or RunNoteKind.GameOver)
                {
                    // The result screen's words slam in one after another: the picture waits for the last.
                    shots.Ask(told.LastLine, ResultScreenSeconds);
                }
            };
            tee!.Line = shots.Said;
            pilot.LineRead += line => shots.Ask(line);
        }
        return null;
    }

    /// <summary>One frame of the run: the world's step, then the pilot; false once the run should end.</summary>
    public bool Frame()
    {
        var w = world!;
        var p = pilot!;
        bool changing = Singleton<UISceneManager>.Instance?.IsChanging == true;
        allocations.Begin();
        w.Step(frameSeconds);
        p.Act();
        snapshots?.AfterFrame();
        allocations.End(changing || Singleton<UISceneManager>.Instance?.IsChanging == true);
        bool goesOn = !w.HasQuit && p.EndReason is null && !start!.IsStopped && !GoalReached && !report!.CampaignComplete;
        if (!goesOn)
        {
            // A picture still waiting for its screen (the last clear's) is taken as the run ends.
            snapshots?.TakeWaiting();
        }
        return goesOn;
    }

    /// <summary>Quits the world (the stored settings write what is pending), prints the summary and answers the exit code.</summary>
    public int Finish()
    {
        var w = world!;
        if (!w.IsQuitting)
        {
            w.Quit();
        }
        var s = start!;
        if (s.IsStopped)
        {
            return s.StopKind switch
            {
                StartStop.UnknownStage => Stop($"--stage '{options.Stage}' names no stage of the stage table", 2),
                StartStop.UnknownGoal => Stop($"--until-cleared '{options.UntilCleared}' names no stage of the stage table", 2),
                _ => Stop($"start-up stopped: {s.StopReason}", 1),
            };
        }
        if (s.FirstScene is { Failed: true } scene)
        {
            return Stop($"the first scene could not start: {scene.Error}", 1);
        }
        bool failed = pilot!.Failed;
        if (pilot.EndReason is { } reason && !failed)
        {
            output.WriteLine($"pimo: the run ends here: {reason}");
        }
        if (report!.CampaignComplete)
        {
            output.WriteLine("pimo: the campaign is complete");
        }
        output.WriteLine($"pimo: pilot: {pilot.Summary}");
        report.Finish();
        output.WriteLine(allocations.Summary());
        // A picture or index that could not be written is an error of the run like any the game logs.
        errorCount += snapshots?.Failed ?? 0;
        string counted = errorCount == 1 ? "1 error" : $"{errorCount} errors";
        output.WriteLine($"pimo: {w.Clock.Ticks} fixed steps; {counted}");
        if (snapshots is { } shots)
        {
            output.WriteLine($"pimo: snapshots: {shots.Written} written to {options.SnapshotDir}{(shots.Failed > 0 ? $", {shots.Failed} not written" : string.Empty)}");
        }
        if (options.UntilCleared is { } goal && !GoalReached)
        {
            return Stop($"the run did not clear '{goal}' within {options.Seconds:0.##} s of game time (the last stage '{report.CurrentStage}')", 1);
        }
        if (failed)
        {
            return Stop($"the run failed: {pilot.EndReason}", 1);
        }
        return errorCount == 0 ? 0 : 1;
    }

    private int Stop(string line, int code)
    {
        errors.WriteLine($"pimo: {line}");
        return code;
    }

    private void Print(LogEntry e)
    {
        string level;
        switch (e.Level)
        {
            case LogLevel.Warning:
                level = "warning: ";
                break;
            case LogLevel.Error:
                errorCount++;
                level = "error: ";
                break;
            default:
                if (!options.Verbose)
                {
                    return;
                }
                level = string.Empty;
                break;
        }
        (shown ?? output).WriteLine($"[{e.Frame,6}] {level}{e.Message}");
        if (e.Level >= LogLevel.Warning)
        {
            // A warning or an error is seen at once, even when the run goes no further.
            output.Flush();
        }
    }
}
