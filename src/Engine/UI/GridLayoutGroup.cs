using System.Numerics;

namespace Engine.UI;

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int FixedColumns { get; set; }

    /// <summary>Cells widen to fill the row exactly, keeping <see cref="CellSize"/>'s aspect.</summary>
    public bool ExpandCellsToWidth { get; set; }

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

    internal override Vector2 PreferredSize(RectTransform self, UILayoutContext context, float width)
    {
        var count = LaidOutChildren(self).Count;
        var (columns, cell) = Cells(width - Padding.Horizontal);
        var rows = (count + columns - 1) / columns;
        var preferredWidth = FixedColumns > 0 ? columns * cell.X + (columns - 1) * Spacing.X + Padding.Horizontal : width;
        var height = rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Vertical;
        return new Vector2(preferredWidth, height);
    }

    internal override void Arrange(RectTransform self, UILayoutContext context)
    {
        var children = LaidOutChildren(self);
        var r = self.Rect;
        var innerW = r.Width - Padding.Horizontal;
        var innerH = r.Height - Padding.Vertical;
        var (columns, cell) = Cells(innerW);
        var rows = (children.Count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, children.Count);
        var blockW = usedColumns * cell.X + Math.Max(0, usedColumns - 1) * Spacing.X;
        var blockH = rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var x0 = r.X + Padding.Left + MathF.Max(0f, innerW - blockW) * AlignX(ChildAlignment);
        var y0 = r.YMax - Padding.Top - MathF.Max(0f, innerH - blockH) * AlignDown(ChildAlignment);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            Place(self, children[i], x0 + col * (cell.X + Spacing.X), y0 - row * (cell.Y + Spacing.Y), cell);
        }
    }
}
