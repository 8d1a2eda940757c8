using System.Numerics;

namespace Kiln;

/// <summary>
/// What a <see cref="VirtualCamera"/> works out in one update: where its body puts it, and a correction that
/// extensions add on top (a shake) without disturbing the damping, which remembers the raw position only.
/// </summary>
public struct CameraState
{
    public Vector3 RawPosition;

    public Vector3 PositionCorrection;

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;
}
