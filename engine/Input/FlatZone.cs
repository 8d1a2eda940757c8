using System.Numerics;

namespace Kiln;

/// <summary>
/// A rectangle in the world's x/y plane that the pointer hits: <see cref="Size"/> around the entity's position
/// plus <see cref="Offset"/>, both scaled by the entity's scale (rotation is not followed). Pointer notices go
/// to the components of its entity (or the first parent that has a handler).
/// </summary>
public sealed class FlatZone : Component
{
    [Tunable] private Vector2 offset;
    [Tunable] private Vector2 size = Vector2.One;

    public Vector2 Offset { get => offset; set => offset = value; }

    public Vector2 Size { get => size; set => size = value; }

    /// <summary>The world rectangle.</summary>
    public Rect Bounds
    {
        get
        {
            var scale = Entity.WorldScale;
            var s = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var p = Entity.Position;
            var centre = new Vector2(p.X, p.Y) + (offset * new Vector2(scale.X, scale.Y));
            var extent = size * s;
            return new Rect(centre.X - (extent.X / 2f), centre.Y - (extent.Y / 2f), extent.X, extent.Y);
        }
    }

    public bool Contains(Vector2 worldPoint) => Bounds.Contains(worldPoint);
}
