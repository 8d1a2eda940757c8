using Kiln;

namespace Velko;

/// <summary>
/// Starts a run: points a world at the build's content and the player's save folder, opens the stored settings
/// there once, and requests the first scene. The save record itself is read by the loading scene; with a stage
/// to continue from, it continues from that stage once the tables show the stage exists.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene of the build.</summary>
    public const string FirstScene = "Loading";

    /// <summary>
    /// Starts the run. A save folder that cannot be used raises a <see cref="SettingsFolderException"/>, a
    /// settings file that cannot be read an <see cref="IOException"/> naming it; nothing is changed on disk then.
    /// </summary>
    public static GameStart Start(World world, string contentDir, string saveDir, string? continueFrom = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(contentDir);
        if (continueFrom is not null && !PlainName.IsPlain(continueFrom))
        {
            throw new ArgumentException($"Stage name \"{continueFrom}\" is not a plain name", nameof(continueFrom));
        }
        world.System<StoredSettings>().Open(saveDir);
        GameAssembly.Register();
        // Static set-up at start, so a class first met in a fight does not make its static objects in play.
        ClassSetUp.RunAll(typeof(Entity).Assembly);
        ClassSetUp.RunAll(typeof(GameAssembly).Assembly);
        world.Scenes.Source = new FolderSceneSource(Path.Combine(contentDir, "scenes"));
        var archives = world.System<AssetArchives>();
        archives.DefaultRoot = Path.Combine(contentDir, "archives");
        archives.SetSource(string.Empty);
        var start = GameStart.Of(world);
        start.IsBooted = true;
        start.ContinueFrom = continueFrom;
        start.FirstScene = world.Scenes.Load(FirstScene);
        world.Scenes.ReadAhead();
        return start;
    }
}
