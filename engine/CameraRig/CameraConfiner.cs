namespace Kiln;

/// <summary>
/// Keeps the <see cref="VirtualCamera"/> on the same entity inside a box: after the body stage, the camera's
/// position is moved to the nearest point of <see cref="BoundingVolume"/>. The box may be replaced at any time;
/// with none (or a destroyed one) the camera goes where its body puts it.
/// </summary>
public sealed class CameraConfiner : Component
{
    public BoxVolume? boundingVolume;

    public BoxVolume? BoundingVolume { get => boundingVolume; set => boundingVolume = value; }

    internal System.Numerics.Vector3 Confine(System.Numerics.Vector3 position) =>
        boundingVolume is { IsDestroyed: false } box ? box.ClosestPoint(position) : position;
}
