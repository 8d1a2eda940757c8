using System.Numerics;

namespace Kiln;

/// <summary>
/// Rotation and transform helpers on System.Numerics (float32).
/// Convention: y up, x along the lane, z depth, left-handed; a positive angle about an axis turns
/// clockwise when looking along the axis (so 90° about y turns +z into +x). Euler angles are degrees,
/// applied about z first, then x, then y. Matrices use System.Numerics' row vectors: p' = p * M,
/// and row i of a rotation matrix is the image of axis i.
/// </summary>
public static class Rot
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in [0, 360) that <see cref="Euler(float, float, float)"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        var xy = PitchAndYaw(ex, ez, out bool locked);
        float z = locked ? 0f : MathF.Atan2(ex.Y, Vector3.Transform(Vector3.UnitY, q).Y);
        return new Vector3(xy.X, xy.Y, Wrap(z * Rad2Deg));
    }

    /// <summary>The x and y of <see cref="ToEuler"/>, to the bit, without working out z (for a turn about z alone).</summary>
    public static Vector2 ToEulerXY(Quaternion q) =>
        PitchAndYaw(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitZ, q), out _);

    // From the images of x and z; locked when x is so near a quarter turn that y and z turn about one axis.
    private static Vector2 PitchAndYaw(Vector3 ex, Vector3 ez, out bool locked)
    {
        float sinX = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        locked = !(MathF.Abs(sinX) < 0.99999f);
        float y = locked ? MathF.Atan2(-ex.Z, ex.X) : MathF.Atan2(ez.X, ez.Z);
        return new Vector2(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f)
        {
            deg += 360f;
        }
        return MathF.Abs(deg - 360f) < 1e-4f ? 0f : deg;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: any right axis will do; take the one a turn from the world x.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(d));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle <= 1e-5f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The angle between two rotations, in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays exact near 0, where acos of a dot product loses precision.
        var r = Quaternion.Inverse(a) * b;
        float v = MathF.Sqrt((r.X * r.X) + (r.Y * r.Y) + (r.Z * r.Z));
        return 2f * MathF.Atan2(v, MathF.Abs(r.W)) * Rad2Deg;
    }

    /// <summary>Scale, then rotation, then translation, as one matrix for row vectors.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The image of axis 0 (x), 1 (y) or 2 (z) under a matrix, scale included.</summary>
    public static Vector3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        2 => new Vector3(m.M31, m.M32, m.M33),
        _ => throw new ArgumentOutOfRangeException(nameof(axis)),
    };

    public static Vector3 Translation(in Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    /// <summary>The rotation of a matrix: the look rotation of its z image with its y image as up.</summary>
    public static Quaternion RotationOf(in Matrix4x4 m) => LookRotation(Axis(m, 2), Axis(m, 1));

    /// <summary>Angle in degrees from x toward y, as atan2.</summary>
    public static float Atan2Deg(float y, float x) => MathF.Atan2(y, x) * Rad2Deg;
}
