using System.Numerics;

namespace Kiln;

/// <summary>
/// The rectangle of an interface element inside its parent's. Its corners sit at the anchors (fractions of
/// the parent's size) plus the offsets; the anchored position is where the pivot sits relative to the point
/// between the anchors at the pivot's fractions. The size delta is the size beyond the anchors' spread.
/// </summary>
public sealed class RectBox : Component
{
    [Tunable] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Tunable] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Tunable] private Vector2 pivot = new(0.5f, 0.5f);
    [Tunable] private Vector2 anchoredPosition;
    [Tunable] private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>The size in canvas units; the rectangle of a canvas is the whole canvas.</summary>
    public Vector2 Size => Get<Canvas>() is { } canvas ? canvas.Size : (ParentSize() * (anchorMax - anchorMin)) + sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in the element's own space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in the parent's space, its lower-left corner at the origin.</summary>
    public Rect RectInParent
    {
        get
        {
            var parent = ParentSize();
            var min = (anchorMin * parent) + OffsetMin;
            var max = (anchorMax * parent) + OffsetMax;
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private Vector2 ParentSize()
    {
        var p = Entity.Parent;
        if (p?.Get<RectBox>() is { } box)
        {
            return box.Size;
        }
        return p?.Get<Canvas>()?.Size ?? Vector2.Zero;
    }
}
