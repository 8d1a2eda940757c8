namespace Kiln;

/// <summary>
/// The pointer settings of a canvas (on the canvas's entity). A canvas without one still takes the pointer and
/// is never blocked.
/// </summary>
public sealed class CanvasBlocking : Component
{
    [Tunable] private Blockers blockedBy;

    /// <summary>World colliders of these kinds under the pointer take it away from this canvas's controls.</summary>
    public Blockers BlockedBy { get => blockedBy; set => blockedBy = value; }
}
