using Kiln;

namespace Velko;

/// <summary>
/// Where the scene objects and forms find the scene manager: <see cref="UISceneManager"/> unless a stand-in was
/// set. A stand-in belongs to the world it was set in, so a new world (each test makes one) goes back to the
/// real manager.
/// </summary>
public static class UISceneManagerLink
{
    private static IUISceneManager? manager;
    private static World? owner;

    /// <summary>The stand-in set for the current world, else the scene manager (made on first use).</summary>
    public static IUISceneManager? Current
    {
        get => owner is not null && ReferenceEquals(owner, World.Current) ? manager : SceneManagerAdapter.Shared;
        set
        {
            manager = value;
            owner = value is null ? null : World.Current;
        }
    }
}
