using System.Numerics;

namespace Kiln;

/// <summary>
/// A box collider: <see cref="Center"/> and <see cref="Size"/> in the entity's local frame. In the world it is the
/// axis-aligned box around the transformed box (scale applied, a negative scale counts as positive), which is the
/// box itself under the quarter turns the game uses.
/// </summary>
public sealed class BoxZone : Zone
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    /// <summary>Centre in the local frame.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>Size in the local frame.</summary>
    public Vector3 Size { get => size; set => size = value; }

    public override AxisBox Bounds
    {
        get
        {
            var m = Entity.WorldMatrix;
            var half = WorldHalfExtents(m, size / 2f);
            var c = Vector3.Transform(center, m);
            return new AxisBox(c - half, c + half);
        }
    }

    public override Vector3 NearestPoint(Vector3 point) => Bounds.NearestPoint(point);

    public override bool Overlaps(Zone other) => other switch
    {
        BoxZone b => Bounds.Intersects(b.Bounds),
        SphereZone s => Bounds.Intersects(s.WorldCenter, s.WorldRadius),
        _ => false,
    };

    // The entity's pose stamp and the local shape at the last capture: while they stand, so does the captured box.
    private int capturedStamp;
    private Vector3 capturedCenter;
    private Vector3 capturedSize;

    internal override void Capture()
    {
        int stamp = Entity.PoseStamp();
        if (stamp == capturedStamp && center.Equals(capturedCenter) && size.Equals(capturedSize))
        {
            return;
        }
        capturedStamp = stamp;
        capturedCenter = center;
        capturedSize = size;
        cachedBounds = Bounds;
    }

    internal override bool OverlapsCaptured(Zone other) => other switch
    {
        BoxZone b => cachedBounds.Intersects(b.cachedBounds),
        SphereZone s => cachedBounds.Intersects(s.cachedCenter, s.cachedRadius),
        _ => false,
    };
}
