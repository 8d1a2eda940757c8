using Kiln;

namespace Velko;

/// <summary>Makes the game's component classes known to the engine, so scene data can name them.</summary>
public static class GameAssembly
{
    public static void Register() => ComponentTypes.RegisterAssembly(typeof(GameAssembly).Assembly);
}
