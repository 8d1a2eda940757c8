using Kiln;

namespace Velko;

/// <summary>Makes the game's component classes, and the engine's own that its scenes and templates use, known to the engine, so scene data can name them.</summary>
public static class GameAssembly
{
    public static void Register()
    {
        ComponentTypes.RegisterAssembly(typeof(Component).Assembly);
        ComponentTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
    }
}
