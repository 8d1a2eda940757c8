using System.Numerics;

namespace Kiln;

/// <summary>
/// A sphere collider: <see cref="Center"/> in the entity's local frame and <see cref="Radius"/>, scaled in the world by
/// the largest axis of the entity's scale (so it stays a sphere).
/// </summary>
public sealed class SphereZone : Zone
{
    public Vector3 center;

    public float radius = 0.5f;

    internal Vector3 cachedCenter;
    internal float cachedRadius;

    // The entity's pose stamp and the local shape at the last capture: while they stand, so does the captured
    // shape, and a still collider in a crowd reads no world matrix (at a thousand, each is a memory wait).
    private int capturedStamp;
    private Vector3 capturedCenter;
    private float capturedRadius;

    /// <summary>Centre in the local frame.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>Radius in the local frame; a negative radius counts as positive.</summary>
    public float Radius { get => radius; set => radius = value; }

    public Vector3 WorldCenter => Entity.ToWorldPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Entity.WorldScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override AxisBox Bounds
    {
        get
        {
            var r = new Vector3(WorldRadius);
            var c = WorldCenter;
            return new AxisBox(c - r, c + r);
        }
    }

    public override Vector3 NearestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var d = point - c;
        float lengthSquared = d.LengthSquared();
        return lengthSquared <= r * r ? point : c + (d * (r / MathF.Sqrt(lengthSquared)));
    }

    public override bool Overlaps(Zone other) => other switch
    {
        SphereZone s => SpheresMeet(WorldCenter, WorldRadius, s.WorldCenter, s.WorldRadius),
        BoxZone b => b.Bounds.Intersects(WorldCenter, WorldRadius),
        _ => false,
    };

    internal override void Capture()
    {
        int stamp = Entity.PoseStamp();
        if (stamp == capturedStamp && center.Equals(capturedCenter) && radius.Equals(capturedRadius))
        {
            return;
        }
        capturedStamp = stamp;
        capturedCenter = center;
        capturedRadius = radius;
        var m = Entity.WorldMatrix;
        cachedCenter = Vector3.Transform(center, m);
        cachedRadius = WorldRadius;
        cachedBounds = new AxisBox(cachedCenter - new Vector3(cachedRadius), cachedCenter + new Vector3(cachedRadius));
    }

    internal override bool OverlapsCaptured(Zone other) => other switch
    {
        SphereZone s => SpheresMeet(cachedCenter, cachedRadius, s.cachedCenter, s.cachedRadius),
        BoxZone b => b.cachedBounds.Intersects(cachedCenter, cachedRadius),
        _ => false,
    };

    private static bool SpheresMeet(Vector3 a, float ra, Vector3 b, float rb) =>
        Vector3.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);
}
