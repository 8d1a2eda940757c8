namespace Kiln;

/// <summary>
/// Keeps the <see cref="CameraMount"/> on the same entity inside a box: after the placing stage, the camera's
/// position is moved to the nearest point of <see cref="Box"/>. The box may be replaced at any time;
/// with none (or a destroyed one) the camera goes where its placing stage puts it.
/// </summary>
public sealed class Confiner : Component
{
    public BoxVolume? box;

    public BoxVolume? Box { get => box; set => box = value; }

    internal System.Numerics.Vector3 Confine(System.Numerics.Vector3 position) =>
        box is { IsDestroyed: false } b ? b.NearestPoint(position) : position;
}
