using Kiln;

namespace Velko;

/// <summary>Base of the per-stage debug helpers that some stages carry; it holds no state or behaviour of its own.</summary>
public abstract class GameCheat : Component
{
#pragma warning disable CA2211 // A debug switch kept for the stage helpers; nothing reads it yet.
    public static bool isViewDebugInfo;
#pragma warning restore CA2211
}
