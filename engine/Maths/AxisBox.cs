using System.Numerics;

namespace Kiln;

/// <summary>
/// An axis-aligned box in world space, the geometry shared by the camera's bounding volume and the box colliders.
/// Every test counts the surface as inside: a point on an edge is contained, boxes that touch overlap.
/// </summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    /// <summary>A box from its centre and size; a negative size counts as its absolute value.</summary>
    public static AxisBox FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) / 2f;
        return new AxisBox(center - half, center + half);
    }

    public Vector3 Center => (Min + Max) / 2f;

    public Vector3 Size => Max - Min;

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="point"/>.</summary>
    public Vector3 NearestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Intersects(AxisBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Whether the sphere reaches the box (touching included).</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Vector3.DistanceSquared(NearestPoint(center), center) <= radius * radius;
}
