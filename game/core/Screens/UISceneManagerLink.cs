using Kiln;

namespace Velko;

/// <summary>
/// Where the scene objects and forms find the scene manager. The manager sets <see cref="Current"/> when it is
/// made; the value belongs to the world it was set in, so a new world (each test makes one) starts without one.
/// </summary>
public static class UISceneManagerLink
{
    private static IUISceneManager? manager;
    private static World? owner;

    /// <summary>The scene manager of the current world, or null when none has made itself known.</summary>
    public static IUISceneManager? Current
    {
        get => owner is not null && ReferenceEquals(owner, World.Current) ? manager : null;
        set
        {
            manager = value;
            owner = value is null ? null : World.Current;
        }
    }
}
