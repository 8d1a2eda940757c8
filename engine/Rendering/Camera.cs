namespace Kiln;

/// <summary>
/// A camera, headless: it renders nothing, but keeps what the game sets on it (whether it is on, its depth and
/// field of view, which layers it shows), so tests and the host can read which camera would be drawing.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Cameras draw in ascending depth; the last one drawn is on top.</summary>
    public float depth;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Bit mask of the layers it shows (see <see cref="Layers.Mask"/>); all of them by default.</summary>
    public int cullingMask = -1;

    /// <summary>Whether the camera would draw this frame.</summary>
    public bool IsDrawing => IsActiveAndEnabled;
}
