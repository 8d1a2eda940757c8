using Kiln;

namespace Velko;

/// <summary>Makes the engine's and the game's component classes known by name, so scene data can name them.</summary>
public static class GameAssembly
{
    public static void Register()
    {
        ComponentTypes.RegisterAssembly(typeof(Entity).Assembly);
        // The game's classes come second, so a game class wins where a simple name is taken twice.
        ComponentTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
        // Timeline data names the game's custom tracks and clips the same way.
        TimelineTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
    }
}
