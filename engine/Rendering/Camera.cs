using System.Numerics;

namespace Kiln;

/// <summary>
/// A camera, headless: it renders nothing, but keeps what the game sets on it (whether it is on, its order and
/// view angle, which layers it shows), so tests and the host can read which camera would be drawing. The one
/// marked <see cref="main"/> is the view the world is seen through (<see cref="Main"/>); its two matrices give the
/// game's shaders the viewer's frame.
/// </summary>
public sealed class Camera : Component
{
    private static readonly Matrix4x4 ViewFlip = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Cameras draw in ascending order; the last one drawn is on top.</summary>
    public float order;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float viewAngle = 60f;

    /// <summary>Parallel projection, no perspective.</summary>
    public bool flat;

    /// <summary>Bit mask of the layers it shows (see <see cref="Layers.Mask"/>); all of them by default.</summary>
    public int drawnLayers = -1;

    /// <summary>The view the world is seen through.</summary>
    public bool main;

    /// <summary>The colour the camera clears its picture to before drawing.</summary>
    public Color background = new(0.18f, 0.22f, 0.3f, 1f);

    /// <summary>The texture the camera draws into in place of the screen (a render texture); none by default. Not copied with a template.</summary>
    public PixelTexture? Target { get; set; }

    /// <summary>Whether the camera would draw this frame.</summary>
    public bool IsDrawing => IsRunning;

    /// <summary>The first running camera marked <see cref="main"/> in the current world, or none.</summary>
    public static Camera? Main => World.Current?.System<CameraList>().Main;

    /// <summary>
    /// From the camera's own space to the world (scale left out). The camera's own space looks down its -z, as view
    /// spaces do, so its z row is the world direction behind the camera: row i is the world image of axis i.
    /// </summary>
    public Matrix4x4 CameraToWorld => ViewFlip * Matrix4x4.CreateFromQuaternion(Entity.Rotation) * Matrix4x4.CreateTranslation(Entity.Position);

    /// <summary>From the world to the camera's own space: the inverse of <see cref="CameraToWorld"/>.</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    protected internal override void OnEnabled() => World.System<CameraList>().Add(this);

    protected internal override void OnDisabled() => World.System<CameraList>().Remove(this);
}
