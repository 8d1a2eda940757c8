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

    /// <summary>The scene manager of the current world; the first use creates it. Null only while quitting.</summary>
    public static IUISceneManager? Current
    {
        get
        {
            if (owner is not null && ReferenceEquals(owner, World.Current) && manager is not (Component { IsDestroyed: true }))
            {
                return manager;
            }
            // The first use creates the scene manager, which then makes itself known here.
            return World.Current is null ? null : UISceneManager.Instance;
        }
        set
        {
            manager = value;
            owner = value is null ? null : World.Current;
        }
    }
}
