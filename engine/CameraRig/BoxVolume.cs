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

    public Vector3 Min => Center - (Vector3.Abs(size) / 2f);

    public Vector3 Max => Center + (Vector3.Abs(size) / 2f);

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public bool Contains(Vector3 point) => ClosestPoint(point) == point;
}
