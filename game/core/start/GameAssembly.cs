using Kiln;

namespace Velko;

/// <summary>Makes the engine's and the game's component classes known by name, so scene data can name them, and names the game's render layer.</summary>
public static class GameAssembly
{
    /// <summary>The render layer of what stays drawn over the pause screen (effects on it keep their own look).</summary>
    public const string PauseLayer = "ForPause";

    public static void Register()
    {
        ComponentTypes.RegisterAssembly(typeof(Entity).Assembly);
        // The game's classes come second, so a game class wins where a simple name is taken twice.
        ComponentTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
        // Timeline data names the game's custom tracks and clips the same way.
        TimelineTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
        // The game's own render layer, named first so it keeps the same index in every run.
        Layers.IndexOf(PauseLayer);
    }
}
