namespace Kiln;

/// <summary>
/// The pointer settings of a canvas (on the canvas's entity). A canvas without one still takes the pointer and
/// is never blocked.
/// </summary>
public sealed class UiRaycaster : Component
{
    [Tunable] private BlockingObjects blockingObjects;

    /// <summary>World colliders of these kinds under the pointer take it away from this canvas's controls.</summary>
    public BlockingObjects BlockingObjects { get => blockingObjects; set => blockingObjects = value; }
}
