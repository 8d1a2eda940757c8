namespace Kiln;

/// <summary>
/// A camera, headless: it renders nothing, but keeps what the game sets on it (whether it is on, its order and
/// view angle, which layers it shows), so tests and the host can read which camera would be drawing.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Cameras draw in ascending order; the last one drawn is on top.</summary>
    public float order;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float viewAngle = 60f;

    /// <summary>Parallel projection, no perspective.</summary>
    public bool flat;

    /// <summary>Bit mask of the layers it shows (see <see cref="Layers.Mask"/>); all of them by default.</summary>
    public int drawnLayers = -1;

    /// <summary>Whether the camera would draw this frame.</summary>
    public bool IsDrawing => IsRunning;
}
