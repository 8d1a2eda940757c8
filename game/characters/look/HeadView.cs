using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// What every 2.5D head of a world needs of the main camera (<see cref="HeadShader2D"/>): the camera's longitude
/// and view turns, worked out again only when the camera or its world pose changed since the last head asked, so
/// the heads of one frame share one working-out while the camera holds still among them.
/// </summary>
public sealed class HeadView : WorldSystem
{
    // The view of a camera at the origin looking along +z, when the scene has no main camera.
    private static readonly Matrix4x4 DefaultView = Matrix4x4.CreateScale(1f, 1f, -1f);

    private bool known;
    private Camera? camera;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;

    /// <summary>The turn out of the camera's longitude frame (the inverse of the longitude matrix).</summary>
    public Quaternion FromLongitude { get; private set; }

    /// <summary>The longitude frame's second axis.</summary>
    public Vector3 LongitudeUp { get; private set; }

    /// <summary>The turn from the world into the camera's own space.</summary>
    public Quaternion ToCamera { get; private set; }

    /// <summary>Brings the values up to the main camera's pose (<paramref name="main"/>; none: the default view).</summary>
    public void Follow(Camera? main)
    {
        if (main is null)
        {
            if (!known || camera is not null)
            {
                WorkOut(DefaultView, DefaultView);
                camera = null;
                known = true;
            }
            return;
        }
        var position = main.Entity.Position;
        var rotation = main.Entity.Rotation;
        if (known && camera == main && SameBits(position, cameraPosition) && SameBits(rotation, cameraRotation))
        {
            return;
        }
        WorkOut(main.CameraToWorld, main.WorldToCamera);
        camera = main;
        cameraPosition = position;
        cameraRotation = rotation;
        known = true;
    }

    private void WorkOut(Matrix4x4 cameraToWorld, Matrix4x4 worldToCamera)
    {
        // The camera's longitude matrix, written with the rows the shaders' convention names (its column i here).
        var v = new Vector3(cameraToWorld.M13, 0f, cameraToWorld.M33);
        v = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
        var r0 = Vector3.Cross(v, Vector3.UnitY);
        var r1 = Vector3.Cross(v, r0);
        var longitude = new Matrix4x4(
            r0.X, r1.X, v.X, 0f,
            r0.Y, r1.Y, v.Y, 0f,
            r0.Z, r1.Z, v.Z, 0f,
            0f, 0f, 0f, 1f);
        Matrix4x4.Invert(longitude, out var inverse);
        FromLongitude = Rot.RotationOf(inverse);
        LongitudeUp = r1;
        ToCamera = Rot.RotationOf(worldToCamera);
    }

    // Bit for bit: -0 and 0 may lead to different angles, and a NaN never matches, so it is worked out again.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
