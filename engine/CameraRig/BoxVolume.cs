using System.Numerics;

namespace Kiln;

/// <summary>
/// An axis-aligned box in the world, headless: a centre offset from its entity's position and a size. Its entity's
/// rotation and scale are not applied, so what the game sets is what it reads back.
/// </summary>
public sealed class BoxVolume : Component
{
    /// <summary>Centre, relative to the entity's position.</summary>
    public Vector3 center;

    public Vector3 size = Vector3.One;

    /// <summary>The centre in world space; setting it moves the box, not its entity.</summary>
    public Vector3 Center
    {
        get => Entity.Position + center;
        set => center = value - Entity.Position;
    }

    public Vector3 Size { get => size; set => size = value; }

    /// <summary>The box in world space.</summary>
    public AxisBox Bounds => AxisBox.FromCenterSize(Center, size);

    public Vector3 Min => Bounds.Min;

    public Vector3 Max => Bounds.Max;

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="point"/>.</summary>
    public Vector3 NearestPoint(Vector3 point) => Bounds.NearestPoint(point);

    /// <summary>Whether the point is inside or on the surface.</summary>
    public bool Contains(Vector3 point) => Bounds.Contains(point);
}
