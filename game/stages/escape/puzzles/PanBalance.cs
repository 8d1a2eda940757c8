using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A pan balance whose rope runs between its two plates: every fixed step the rope's ends (points 0 and 4) follow the plates in the balance's own frame.</summary>
public class PanBalance : Component
{
    public Entity? leftPlate;
    public Entity? rightPlate;

    /// <summary>The rope: at least five points; the middle ones keep their places.</summary>
    public LineStrip? rope;

    protected override void OnTick()
    {
        if (rope.Live() is not { PointCount: >= 5 } line)
        {
            return;
        }
        if (leftPlate.Live() is { } left)
        {
            line.SetPoint(0, LocalOf(left.Position));
        }
        if (rightPlate.Live() is { } right)
        {
            line.SetPoint(4, LocalOf(right.Position));
        }
    }

    private Vector3 LocalOf(Vector3 world)
    {
        var local = Vector3.Transform(world - Entity.Position, Quaternion.Inverse(Entity.Rotation));
        float scale = Entity.LocalScale.X;
        return scale == 0f ? local : local / scale;
    }
}
