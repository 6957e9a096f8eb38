using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Scenes.Main;

/// <summary>A list widget: a list view and its controller on one object, with items in a scrolling grid.</summary>
internal static class ListBuilder
{
    /// <summary>Builds the list under <paramref name="parent"/>, filling it; items are laid out in a grid of the given cell size.</summary>
    public static (ListView View, ListController Controller) Grid(SceneObject parent, string name, string id, ObjectTemplate template, Vector2 cell, float spacing = 32f, bool horizontal = false)
    {
        var obj = Ui.Fill(parent, name);
        var controller = obj.AddComponent<ListController>().With("_id", id);
        var viewport = Ui.Fill(obj, "Viewport");
        viewport.AddComponent<RectMask>();
        // A clear surface under the items: the wheel and drags scroll the list over the gaps between them too.
        Ui.Panel(viewport, Color.Clear, raycast: true);
        var content = Ui.Child(viewport, "Items");
        if (horizontal)
        {
            Ui.Place(content, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            content.Add<HorizontalLayoutGroup>(g =>
            {
                g.Padding = new Padding(Theme.GUTTER, Theme.GUTTER, 16f, 16f);
                g.Spacing = spacing;
            });
            content.Add<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        }
        else
        {
            Ui.Place(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
            content.Add<GridLayoutGroup>(g =>
            {
                g.Padding = new Padding(Theme.GUTTER, Theme.GUTTER, 24f, 48f);
                g.CellSize = cell;
                g.Spacing = new Vector2(spacing, spacing);
                g.ExpandCellsToWidth = true;
            });
            content.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        }
        viewport.Add<ScrollView>(s =>
        {
            s.Content = content.Rect();
            s.Horizontal = horizontal;
            s.Vertical = !horizontal;
        });
        // The bar shows for as long as the list is longer than its viewport.
        Ui.Fill(viewport, "ScrollBar").Add<ScrollIndicator>(i =>
        {
            i.AlwaysVisible = true;
            i.Color = Theme.Muted.WithAlpha(0.6f);
            i.Thickness = 10f;
        });
        var view = obj.AddComponent<ListView>().With("_itemTemplate", template).With("_itemsParent", content.Transform);
        return (view, controller);
    }
}
