using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// The keyboard's place in one list: an item index and a ring drawn around that item. Moves by rows
/// and columns as the grid lays the items out and scrolls the item into view.
/// </summary>
internal sealed class GridCursor
{
    private const string MARKER = "KeyboardCursor";
    private const float MARGIN = 24f;

    private readonly Color _color;
    private readonly float _outset;
    private readonly float _radius;
    private SceneObject? _marker;

    public GridCursor(Color color, float outset, float radius)
    {
        _color = color;
        _outset = outset;
        _radius = radius;
    }

    public ListView? Grid { get; private set; }

    /// <summary>The item the cursor is on; -1 when it is not shown.</summary>
    public int Index { get; private set; } = -1;

    public bool IsShown => Index >= 0 && _marker is { IsAlive: true };

    /// <summary>Shows the cursor on the grid's selected item (the first when none is).</summary>
    public void ShowOn(ListView grid)
    {
        Grid = grid;
        var items = grid.ItemControllers;
        if (items.Count == 0)
        {
            Hide();
            return;
        }
        var selected = grid.SceneObject.GetComponent<ListController>()?.SelectedIndex.Value ?? 0;
        MoveTo(Math.Clamp(selected, 0, items.Count - 1));
    }

    /// <summary>Moves by <paramref name="columns"/> sideways and <paramref name="rows"/> down, stopping at the ends.</summary>
    public void Move(int columns, int rows)
    {
        if (Grid == null || !IsShown)
        {
            return;
        }
        var count = Grid.ItemControllers.Count;
        var perRow = Columns(Grid.ItemControllers);
        var target = Index + columns + rows * perRow;
        if (rows != 0 && (target < 0 || target >= count))
        {
            return;
        }
        MoveTo(Math.Clamp(target, 0, count - 1));
    }

    public void Hide()
    {
        if (_marker is { IsAlive: true })
        {
            _marker.Destroy();
        }
        _marker = null;
        Index = -1;
    }

    /// <summary>Whether the cursor's ring is still on an item of <paramref name="grid"/> (a rebuilt list drops it).</summary>
    public bool IsOn(ListView grid) =>
        IsShown && ReferenceEquals(grid, Grid) && Index < grid.ItemControllers.Count && ReferenceEquals(_marker!.Parent, grid.ItemControllers[Index].SceneObject);

    private void MoveTo(int index)
    {
        Hide();
        var item = Grid!.ItemControllers[index].SceneObject;
        Index = index;
        _marker = item.AddUIChild(MARKER);
        var rect = _marker.Rect().Stretch();
        rect.OffsetMin = new Vector2(-_outset, -_outset);
        rect.OffsetMax = new Vector2(_outset, _outset);
        _marker.AddComponent<LayoutElement>().IgnoreLayout = true;
        var ring = _marker.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = _color;
        ring.OutlineThickness = 6f;
        ring.CornerRadius = _radius;
        ring.RaycastTarget = false;
        ScrollIntoView(item);
    }

    // Items in a row share their top edge; the count of the first row is the column count.
    private static int Columns(IReadOnlyList<ListItemController> items)
    {
        if (items.Count == 0 || items[0].SceneObject.Transform is not RectTransform first)
        {
            return 1;
        }
        var top = first.LocalPosition.Y + first.Rect.YMax;
        var columns = items.TakeWhile(i => i.SceneObject.Transform is RectTransform rt && MathF.Abs(rt.LocalPosition.Y + rt.Rect.YMax - top) < 1f).Count();
        return Math.Max(1, columns);
    }

    private void ScrollIntoView(SceneObject item)
    {
        var scroll = Grid!.SceneObject.GetComponentInChildren<ScrollView>();
        if (scroll?.Content is not { } content || content.Parent is not RectTransform view || item.Transform is not RectTransform rt)
        {
            return;
        }
        // The item's edges in the view's space: the content's place plus the item's place in it.
        var top = content.LocalPosition.Y + rt.LocalPosition.Y + rt.Rect.YMax + MARGIN;
        var bottom = content.LocalPosition.Y + rt.LocalPosition.Y + rt.Rect.Y - MARGIN;
        var shift = top > view.Rect.YMax ? view.Rect.YMax - top : bottom < view.Rect.Y ? view.Rect.Y - bottom : 0f;
        scroll.StopMovement();
        if (shift != 0f)
        {
            content.AnchoredPosition += new Vector2(0f, shift);
        }
    }
}
