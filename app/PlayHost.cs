using Kiln;

namespace Velko.Host;

/// <summary>Runs the game headless from its first scene and prints what happens.</summary>
public sealed class PlayHost(PlayOptions options, TextWriter output)
{
    public const string FirstScene = "Loading";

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

        using var world = new World(options.Seed);
        world.Logger.Written += Print;
        GameAssembly.Register();
        ComponentTypes.Register<BootProbe>();
        world.Scenes.Source = new FolderSceneSource(Path.Combine(content, "scenes"));
        AssetArchives.DefaultRoot = Path.Combine(content, "archives");
        world.System<AssetArchives>().SetSource(string.Empty);
        world.System<StoredSettings>().Open(saveDir);
        output.WriteLine($"pimo: content {content}, save folder {saveDir}, seed {options.Seed}, {options.FrameRate:0.##} fps, {options.Seconds:0.##} s");

        var boot = world.Scenes.Load(FirstScene);
        float frame = 1f / options.FrameRate;
        int frames = (int)MathF.Ceiling(options.Seconds * options.FrameRate);
        for (int i = 0; i < frames && !world.HasQuit; i++)
        {
            world.Step(frame);
        }
        if (boot.Failed)
        {
            output.WriteLine($"pimo: the first scene could not start: {boot.Error}");
            return 1;
        }
        int errors = world.Logger.Of(LogLevel.Error).Count();
        output.WriteLine($"pimo: ran {world.Clock.Frame} frames, {world.Clock.Ticks} fixed steps, {world.Clock.Now:0.00} s of game time; {errors} errors");
        return errors == 0 ? 0 : 1;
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

/// <summary>Stands in the "Loading" scene until the start-up sequence exists: says the host runs.</summary>
public sealed class BootProbe : Component
{
    public string message = "Loading scene is a placeholder: the start-up sequence is not built yet";

    private int frames;

    protected override void OnCreate() => Log.Info(message);

    protected override void OnFrame()
    {
        frames++;
        if (frames % 60 == 0)
        {
            Log.Info($"still running: {frames} frames, {Time.Now:0.00} s");
        }
    }
}
