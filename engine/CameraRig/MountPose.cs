using System.Numerics;

namespace Kiln;

/// <summary>
/// What a <see cref="CameraMount"/> works out in one update: where its placing stage puts it, and a correction that
/// add-ons put on top (a shake) without disturbing the lag, which remembers the placed position only.
/// </summary>
public struct MountPose
{
    public Vector3 Placed;

    public Vector3 Correction;

    public readonly Vector3 Final => Placed + Correction;
}
