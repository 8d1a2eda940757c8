using Kiln;

namespace Velko;

/// <summary>
/// The stage root of an escape room: the base stage, with a rock door that drops behind the hero when his first
/// scripted walk in the stage ends, and the name of the stage loaded after the clear.
/// </summary>
public class EscapeStage : Stage
{
    public const float DoorDropSeconds = 0.7f;

    /// <summary>The door that drops behind the hero; none for a room without one.</summary>
    public Entity? rockDoor;

    /// <summary>The stage loaded after the clear; empty leads to the stage choice.</summary>
    public string nextStageName = string.Empty;

    public bool isDoorClosed;

    /// <summary>The first call drops the rock door to world y 0; later calls do nothing.</summary>
    public override void ActivateBoundary()
    {
        if (isDoorClosed)
        {
            return;
        }
        isDoorClosed = true;
        rockDoor.Live()?.TweenY(0f, DoorDropSeconds).Eased(Ease.OutBounce);
    }
}
