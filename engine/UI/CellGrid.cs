using System.Numerics;

namespace Kiln;

/// <summary>
/// Lays its active children out in equal cells, row by row from the top left, <see cref="Columns"/> to a row, when
/// <see cref="Rebuild"/> is called (at once; nothing moves by itself). Its own height becomes the rows' height.
/// </summary>
public sealed class CellGrid : Component
{
    [Tunable] private Vector2 cellSize = new(100f, 100f);
    [Tunable] private Vector2 spacing;
    [Tunable] private int columns = 1;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }

    /// <summary>The gap between cells: x between columns, y between rows.</summary>
    public Vector2 Spacing { get => spacing; set => spacing = value; }

    /// <summary>Cells in a row; below 1 counts as 1.</summary>
    public int Columns { get => columns; set => columns = value; }

    /// <summary>Places every active child that has a rectangle and sets this rectangle's height to fit them.</summary>
    public void Rebuild()
    {
        int perRow = System.Math.Max(1, columns);
        int placed = 0;
        for (int i = 0; i < Entity.ChildCount; i++)
        {
            var child = Entity.GetChild(i);
            if (!child.ActiveOwn || child.Get<RectBox>() is not { } box)
            {
                continue;
            }
            int row = placed / perRow;
            int column = placed % perRow;
            box.AnchorMin = new Vector2(0f, 1f);
            box.AnchorMax = new Vector2(0f, 1f);
            box.Pivot = new Vector2(0f, 1f);
            box.SizeDelta = cellSize;
            box.AnchoredPosition = new Vector2(column * (cellSize.X + spacing.X), -row * (cellSize.Y + spacing.Y));
            placed++;
        }
        if (Get<RectBox>() is { } own)
        {
            int rows = (placed + perRow - 1) / perRow;
            float height = rows == 0 ? 0f : (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
            own.SizeDelta = own.SizeDelta with { Y = height };
        }
    }
}
