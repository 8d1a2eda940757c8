using Kiln;

namespace Velko;

/// <summary>
/// Where the scene objects and forms find the scene manager: <see cref="UISceneManager"/> unless a stand-in was
/// set. A stand-in belongs to the world it was set in, so a new world (each test makes one) goes back to the
/// real manager.
/// </summary>
public static class UISceneManagerLink
{
    // The stand-in of one world, kept on its shelf.
    private sealed class StandIn
    {
        public IUISceneManager? manager;
    }

    // Whether a stand-in was ever set, in any world: the game never sets one, so its every form and scene look-up
    // takes the manager without asking the world's shelf.
    private static volatile bool standInsSet;

    /// <summary>The stand-in set for the current world, else the scene manager (made on first use).</summary>
    public static IUISceneManager? Current
    {
        get => standInsSet ? WorldShelf.Current.Find<StandIn>()?.manager ?? SceneManagerAdapter.Shared : SceneManagerAdapter.Shared;
        set
        {
            standInsSet = true;
            WorldShelf.Current.Get<StandIn>().manager = value;
            UISceneManager.FormAnswersChanged();
        }
    }
}
