using Kiln;

namespace Velko.Host;

/// <summary>Runs the game headless from its first scene, plays the start-up like a player and prints what happens.</summary>
public sealed class PlayHost(PlayOptions options, TextWriter output)
{
    public int Run()
    {
        string content = options.ContentDir ?? PlayOptions.DefaultContentDir();
        string saveDir = options.SaveDir ?? PlayOptions.DefaultSaveDir();
        if (!Directory.Exists(content))
        {
            output.WriteLine($"pimo: content folder not found: {content}");
            return 1;
        }
        Directory.CreateDirectory(saveDir);

        if (HostSettings.Apply(Environment.GetEnvironmentVariable, output) is { } bad)
        {
            output.WriteLine($"pimo: {bad}");
            return 2;
        }

        using var world = new World(options.Seed);
        world.Logger.Written += Print;
        output.WriteLine($"pimo: content {content}, save folder {saveDir}, seed {options.Seed}, {options.FrameRate:0.##} fps, {options.Seconds:0.##} s");
        if (options.Stage is { } stage)
        {
            ContinueFrom(world, saveDir, stage);
        }

        var boot = GameBoot.Start(world, content, saveDir);
        var pilot = new StartupPilot(world, output);
        float frame = 1f / options.FrameRate;
        int frames = (int)MathF.Ceiling(options.Seconds * options.FrameRate);
        int errorsBeforeEnd = 0;
        for (int i = 0; i < frames && !world.HasQuit && pilot.EndReason is null; i++)
        {
            world.Step(frame);
            pilot.Act();
            errorsBeforeEnd = pilot.EndReason is null ? world.Logger.Of(LogLevel.Error).Count() : errorsBeforeEnd;
        }
        if (boot.Failed)
        {
            output.WriteLine($"pimo: the first scene could not start: {boot.Error}");
            return 1;
        }
        if (pilot.EndReason is { } reason)
        {
            output.WriteLine($"pimo: the run ends here: {reason}");
        }
        output.WriteLine($"pimo: summary: {pilot.Summary}");
        output.WriteLine($"pimo: ran {world.Clock.Frame} frames, {world.Clock.Ticks} fixed steps, {world.Clock.Now:0.00} s of game time; {errorsBeforeEnd} errors");
        return errorsBeforeEnd == 0 ? 0 : 1;
    }

    // Stands for a player who has reached the stage: the save's current stage is set before the game starts.
    private void ContinueFrom(World world, string saveDir, string stage)
    {
        world.System<StoredSettings>().Open(saveDir);
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        save.variables.currStageName.Value = stage;
        save.SaveLocal();
        save.Entity.DestroyNow();
        output.WriteLine($"pimo: the save continues from stage '{stage}'");
    }

    private void Print(LogEntry e)
    {
        string level = e.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => string.Empty,
        };
        output.WriteLine($"[{e.Frame,6}] {level}{e.Message}");
    }
}
