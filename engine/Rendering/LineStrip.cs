using System.Numerics;

namespace Kiln;

/// <summary>Draws a line through its points, given in its entity's local space (headless: the points only).</summary>
public sealed class LineStrip : Renderer
{
    public List<Vector3> points = [];

    public int PointCount => points.Count;

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Moves point <paramref name="index"/>; an index outside the strip is refused.</summary>
    public void SetPoint(int index, Vector3 localPoint)
    {
        if ((uint)index >= (uint)points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The strip '{Name}' has {points.Count} points");
        }
        points[index] = localPoint;
    }
}
