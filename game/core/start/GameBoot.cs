using Kiln;

namespace Velko;

/// <summary>Points a world at the build's content and the player's save folder, and requests the first scene.</summary>
public static class GameBoot
{
    /// <summary>The first scene of the build.</summary>
    public const string FirstScene = "Loading";

    public static SceneOperation Start(World world, string contentDir, string saveDir)
    {
        GameAssembly.Register();
        world.Scenes.Source = new FolderSceneSource(Path.Combine(contentDir, "scenes"));
        AssetArchives.DefaultRoot = Path.Combine(contentDir, "archives");
        world.System<AssetArchives>().SetSource(string.Empty);
        world.System<StoredSettings>().Open(saveDir);
        return world.Scenes.Load(FirstScene);
    }
}
