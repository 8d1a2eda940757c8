using Kiln;

namespace Velko;

/// <summary>Base of the per-stage debug helpers that some stages carry; it holds no state or behaviour of its own.</summary>
public abstract class GameCheat : Component
{
    /// <summary>A debug switch kept for the stage helpers; nothing reads it yet.</summary>
    public static bool isViewDebugInfo;
}
