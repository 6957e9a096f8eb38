using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Children in cells of one size, row by row from the top-left. With a <see cref="VirtualCount"/> the
/// grid is laid out for that many cells whatever children it has, and each child takes the cell its
/// <see cref="LayoutElement.Slot"/> names: a long list needs objects only for the cells in view.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int FixedColumns { get; set; }

    /// <summary>Cells widen to fill the row exactly, keeping <see cref="CellSize"/>'s aspect.</summary>
    public bool ExpandCellsToWidth { get; set; }

    /// <summary>The number of cells laid out; negative: one per child, in child order.</summary>
    public int VirtualCount { get; set; } = -1;

    /// <summary>The number of columns and the cell size for an inner width.</summary>
    public (int Columns, Vector2 Cell) Cells(float innerWidth)
    {
        var columns = FixedColumns > 0
            ? FixedColumns
            : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 1e-3f) / (CellSize.X + Spacing.X)));
        if (!ExpandCellsToWidth || CellSize.X <= 0f)
        {
            return (columns, CellSize);
        }
        var w = MathF.Max(0f, (innerWidth - Spacing.X * (columns - 1)) / columns);
        return (columns, new Vector2(w, CellSize.Y * w / CellSize.X));
    }

    /// <summary>
    /// The cells [First, End) of <paramref name="count"/> that show, wholly or in part, in a view
    /// <paramref name="height"/> tall whose top is <paramref name="fromTop"/> below the grid's top
    /// edge, widened by <paramref name="marginRows"/> whole rows on either side. The grid is
    /// <paramref name="width"/> wide, padding included.
    /// </summary>
    public (int First, int End) VisibleCells(float width, float fromTop, float height, int count, int marginRows)
    {
        if (count <= 0)
        {
            return (0, 0);
        }
        var (columns, cell) = Cells(width - Padding.Horizontal);
        var pitch = cell.Y + Spacing.Y;
        var rows = (count + columns - 1) / columns;
        if (pitch <= 0f)
        {
            return (0, count);
        }
        // A row r spans [Top + r·pitch, Top + r·pitch + cell) below the grid's top.
        var top = fromTop - Padding.Top;
        var firstRow = (int)MathF.Floor((top - cell.Y) / pitch) + 1;
        var lastRow = (int)MathF.Ceiling((top + height) / pitch) - 1;
        firstRow = Math.Clamp(firstRow - marginRows, 0, rows);
        lastRow = Math.Clamp(lastRow + marginRows, -1, rows - 1);
        if (lastRow < firstRow)
        {
            var at = Math.Min(count, firstRow * columns);
            return (at, at);
        }
        return (firstRow * columns, Math.Min(count, (lastRow + 1) * columns));
    }

    /// <summary>How far below the grid's top edge cell <paramref name="index"/>'s top and bottom edges are, for a grid <paramref name="width"/> wide.</summary>
    public (float Top, float Bottom) CellSpan(float width, int index)
    {
        var (columns, cell) = Cells(width - Padding.Horizontal);
        var top = Padding.Top + index / columns * (cell.Y + Spacing.Y);
        return (top, top + cell.Y);
    }

    internal override Vector2 PreferredSize(RectTransform self, UILayoutContext context, float width)
    {
        var count = VirtualCount >= 0 ? VirtualCount : LaidOutChildren(self).Count;
        var (columns, cell) = Cells(width - Padding.Horizontal);
        var rows = (count + columns - 1) / columns;
        var preferredWidth = FixedColumns > 0 ? columns * cell.X + (columns - 1) * Spacing.X + Padding.Horizontal : width;
        var height = rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Vertical;
        return new Vector2(preferredWidth, height);
    }

    internal override void Arrange(RectTransform self, UILayoutContext context)
    {
        var children = LaidOutChildren(self);
        var count = VirtualCount >= 0 ? VirtualCount : children.Count;
        var r = self.Rect;
        var innerW = r.Width - Padding.Horizontal;
        var innerH = r.Height - Padding.Vertical;
        var (columns, cell) = Cells(innerW);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var blockW = usedColumns * cell.X + Math.Max(0, usedColumns - 1) * Spacing.X;
        var blockH = rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var x0 = r.X + Padding.Left + MathF.Max(0f, innerW - blockW) * AlignX(ChildAlignment);
        var y0 = r.YMax - Padding.Top - MathF.Max(0f, innerH - blockH) * AlignDown(ChildAlignment);
        for (var i = 0; i < children.Count; i++)
        {
            var slot = i;
            if (VirtualCount >= 0 && children[i].SceneObject.GetComponent<LayoutElement>() is { Slot: >= 0 } element)
            {
                slot = element.Slot;
            }
            var col = slot % columns;
            var row = slot / columns;
            Place(self, children[i], x0 + col * (cell.X + Spacing.X), y0 - row * (cell.Y + Spacing.Y), cell);
        }
    }
}
