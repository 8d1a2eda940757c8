using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A wall in a stage scene: when it starts, its 2D collider's world bounds become a fixed blocked box of the stage.</summary>
public sealed class Wall : Component
{
    protected override void OnBegin()
    {
        var zone = Get<FlatZone>();
        if (zone is null || Stage.Current is not { } stage)
        {
            Log.Warning($"[Wall] '{Name}' needs a 2D collider and a stage");
            return;
        }
        var r = zone.Bounds;
        float z = Entity.Position.Z;
        stage.AddInvalidArea(new AxisBox(new Vector3(r.X, r.Y, z), new Vector3(r.X + r.Width, r.Y + r.Height, z)));
    }
}
