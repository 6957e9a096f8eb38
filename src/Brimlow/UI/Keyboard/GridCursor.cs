using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// The keyboard's place in one list: an item index and a ring drawn around that item. Moves by rows
/// and columns as the grid lays the items out and scrolls the item into view. In a list that makes
/// only the items in view, the ring follows the index from item to item as the list scrolls.
/// </summary>
internal sealed class GridCursor : IKeyCursor<ListView>
{
    private const float MARGIN = 24f;

    private readonly Color _color;
    private readonly float _outset;
    private readonly float _radius;
    private SceneObject? _marker;
    private int _build;

    public GridCursor(Color color, float outset, float radius)
    {
        _color = color;
        _outset = outset;
        _radius = radius;
    }

    public ListView? Grid { get; private set; }

    /// <summary>The item the cursor is on; -1 when it is not shown.</summary>
    public int Index { get; private set; } = -1;

    public bool IsShown => Index >= 0 && Grid != null;

    public bool LeavesFieldEnter => false;

    /// <summary>Shows the cursor on the grid's selected item (the first when none is).</summary>
    public void ShowOn(ListView grid)
    {
        Hide();
        if (grid.Count == 0)
        {
            return;
        }
        Grid = grid;
        _build = grid.Builds;
        grid.ItemsChanged += Attach;
        var selected = grid.SceneObject.GetComponent<ListController>()?.SelectedIndex.Value ?? 0;
        MoveTo(Math.Clamp(selected, 0, grid.Count - 1));
    }

    /// <summary>Moves by <paramref name="columns"/> sideways and <paramref name="rows"/> down, stopping at the ends; false when it could not move.</summary>
    public bool Move(int columns, int rows)
    {
        if (Grid == null || !IsShown)
        {
            return false;
        }
        var count = Grid.Count;
        var target = Index + columns + rows * Grid.Columns;
        if (rows != 0 && (target < 0 || target >= count))
        {
            return false;
        }
        target = Math.Clamp(target, 0, count - 1);
        var moved = target != Index;
        MoveTo(target);
        return moved;
    }

    /// <summary>Chooses the item under the cursor, by the same path as a tap on it.</summary>
    public void Press()
    {
        if (IsShown)
        {
            Grid!.SceneObject.GetComponent<ListController>()?.HandleSelectItemCommand?.Invoke(Index);
        }
    }

    public void Hide()
    {
        RemoveMarker();
        if (Grid != null)
        {
            Grid.ItemsChanged -= Attach;
        }
        Grid = null;
        Index = -1;
    }

    /// <summary>Whether the cursor is still on an item of <paramref name="grid"/> (a rebuilt list drops it).</summary>
    public bool IsOn(ListView grid) =>
        IsShown && ReferenceEquals(grid, Grid) && grid.Builds == _build && Index < grid.Count;

    private void MoveTo(int index)
    {
        Index = index;
        Grid!.ScrollIntoView(index, MARGIN);
        Attach();
    }

    // The ring sits on the item that shows the index now, if one does.
    private void Attach()
    {
        var item = Grid != null && Grid.Builds == _build ? Grid.ItemAt(Index)?.SceneObject : null;
        if (item != null && _marker is { IsAlive: true, IsDestroying: false } && ReferenceEquals(_marker.Parent, item))
        {
            return;
        }
        RemoveMarker();
        if (item == null)
        {
            return;
        }
        _marker = KeyRing.Add(item, _color, _outset, _radius);
    }

    private void RemoveMarker()
    {
        if (_marker is { IsAlive: true })
        {
            _marker.Destroy();
        }
        _marker = null;
    }
}
