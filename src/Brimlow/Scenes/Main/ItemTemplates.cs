/*
 * Builds the objects that the main screen's lists show, each as a named ObjectTemplate around a
 * delegate that assembles one item and returns its root. A builder calls ListItem first for the
 * controller, view and button, then Hover, which looks that button up on the root, and then adds
 * its graphics. The finished graphics are handed to the views last, through With, which takes the
 * target member's name as a string, so renaming such a member means changing the string here too.
 * Tiles and swatches end in Product; layer rows attach their own controller and view.
 */
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using SpriteReferences;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The list item templates: product tiles (cars, parts), colour swatches and layer rows.</summary>
internal static class ItemTemplates
{
    /// <summary>A rounded tile with the product's thumbnail above its name; selection draws an accent outline.</summary>
    public static ObjectTemplate ProductTile(UiIcons icons, string name) => new(name, () =>
    {
        var root = new SceneObject(name, new RectTransform());
        var item = ListItem(root);
        // The margins run left, bottom, right, top, so -6 and 6 move the shadow down 6 units
        // without resizing it. It is created before the tile so that it lies beneath it.
        Ui.Panel(Ui.Fill(root, "Shadow", 0f, -6f, 0f, 6f), Theme.Shadow, Theme.TILE_RADIUS + 4f);
        var tile = Ui.Fill(root, "Tile");
        var surface = Ui.Panel(tile, Theme.Surface, Theme.TILE_RADIUS, raycast: true);
        Hover(root, surface);

        // The bottom margin of 72 clears the name band below: 64 high plus its offset of 8.
        var iconObj = Ui.Fill(tile, "Icon", 16f, 72f, 16f, 16f);
        var icon = iconObj.Add<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var setter = iconObj.AddComponent<ImageSpriteReferenceSetter>().With("_target", icon).With("_leaveNull", true);
        var label = Ui.Text(Ui.Band(tile, "Name", 64f, top: false, offset: 8f), "", Theme.CAPTION_SIZE, Theme.Ink, bold: true);

        // Negative margins push the outline 6 units past the tile on each side, and the radius
        // grows by the same 6 so the corners stay parallel.
        var selection = Ui.Fill(root, "Selection", -6f, -6f, -6f, -6f).Add<Image>(i =>
        {
            i.Sprite = icons["outline"];
            i.CornerRadius = Theme.TILE_RADIUS + 6f;
            i.Color = Theme.Accent;
            i.RaycastTarget = false;
        });
        var swatchMark = Ui.Fill(tile, "Mark", 0f, 72f, 0f, 0f).Add<Image>(i =>
        {
            i.Sprite = icons["check"];
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Only the object is switched off; the image still exists, so both views below receive a
        // real reference.
        swatchMark.SceneObject.SetActive(false);

        item.View.With("_selectedImages", new[] { selection, swatchMark });
        Product(root, label, icon, setter, selection, swatchMark);
        return root;
    });

    /// <summary>A round colour swatch with its name; the chosen one carries a tick in its selector colour.</summary>
    public static ObjectTemplate ColorSwatch(UiIcons icons, string name) => new(name, () =>
    {
        var root = new SceneObject(name, new RectTransform());
        var item = ListItem(root);
        // The clear surface covers the whole cell, so the name and the corners around the round
        // disc take the pointer as well.
        var hit = Ui.Panel(Ui.Fill(root, "Hit"), Color.Clear, raycast: true);
        Hover(root, hit);
        // The 64 units at the bottom hold the 56-high name band and leave a gap of 8.
        var holder = Ui.Fill(root, "Swatch", 12f, 64f, 12f, 8f);
        holder.AddComponent<RatioFitter>();
        var rim = Ui.Panel(Ui.Fill(holder, "Rim"), Theme.Track);
        rim.Sprite = icons["disc"];
        rim.PreserveAspect = true;
        // The inset of 6 lets the larger disc behind show as a ring around the colour.
        var discObj = Ui.Fill(holder, "Disc", 6f, 6f, 6f, 6f);
        var disc = discObj.Add<Image>(i =>
        {
            i.Sprite = icons["disc"];
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var setter = discObj.AddComponent<ImageSpriteReferenceSetter>().With("_target", disc).With("_leaveNull", true);
        var label = Ui.Text(Ui.Band(root, "Name", 56f, top: false), "", Theme.CAPTION_SIZE - 4f, Theme.Muted);
        // The Custom swatch without a colour of its own shows a palette, so it does not read as white.
        var glyph = Ui.Fill(discObj, "Glyph", 28f, 28f, 28f, 28f);
        glyph.Add<Image>(i =>
        {
            i.Sprite = icons["palette"];
            i.Color = Theme.Muted;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        glyph.SetActive(false);
        var mark = Ui.Fill(discObj, "Mark", 24f, 24f, 24f, 24f).Add<Image>(i =>
        {
            i.Sprite = icons["check"];
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Product takes a background image as well as a foreground one. A swatch has only its
        // tick, so a transparent image fills that place, and it is left out of the selected images
        // below.
        var unused = Ui.Fill(root, "Selection").Add<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = false;
        });
        item.View.With("_selectedImages", new[] { mark });
        Product(root, label, disc, setter, unused, mark);
        return root;
    });

    /// <summary>A row with the layer's glyph and name, and a chevron.</summary>
    public static ObjectTemplate LayerRow(UiIcons icons, string name) => new(name, () =>
    {
        var root = new SceneObject(name, new RectTransform());
        var item = ListItem(root);
        Ui.Panel(Ui.Fill(root, "Shadow", 0f, -4f, 0f, 4f), Theme.Shadow, Theme.TILE_RADIUS);
        var surface = Ui.Panel(Ui.Fill(root, "Tile"), Theme.Surface, Theme.TILE_RADIUS, raycast: true);
        Hover(root, surface);

        var badge = Ui.Child(root, "Badge");
        // Anchored to the left edge's middle, the badge spans 24 to 128 units, which leaves 32
        // before the name starts at 160.
        Ui.Place(badge, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(104f, 104f));
        Ui.Panel(badge, Theme.AccentSoft, 28f);
        var icon = Ui.Fill(badge, "Icon", 20f, 20f, 20f, 20f).Add<Image>(i =>
        {
            i.Color = Theme.Accent;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // The right margin of 96 clears the chevron, which ends 32 + 44 = 76 units in from the
        // right edge.
        var labelObj = Ui.Fill(root, "Name", 160f, 0f, 96f, 0f);
        var label = Ui.Text(labelObj, "", Theme.BODY_SIZE, Theme.Ink, TextAlignment.Left, bold: true);
        var chevron = Ui.Child(root, "Chevron");
        Ui.Place(chevron, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(44f, 44f));
        chevron.Add<Image>(i =>
        {
            i.Sprite = icons["chevron"];
            i.Color = Theme.Muted;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        // A row has no selection graphic, so the view gets an empty array.
        item.View.With("_selectedImages", Array.Empty<Image>());
        root.AddComponent<LayerController>();
        root.AddComponent<LayerView>().With("_name", label).With("_icon", icon);
        return root;
    });

    private sealed record ItemParts(ListItemController Controller, ListItemView View);

    /// <summary>
    /// Runs before the item's graphics exist, which is why the view is returned: the caller sets
    /// its selected images once they are built.
    /// </summary>
    private static ItemParts ListItem(SceneObject root)
    {
        var controller = root.AddComponent<ListItemController>();
        var view = root.AddComponent<ListItemView>();
        var button = root.AddComponent<Button>();
        button.OnClick.Add(view.UI_Click);
        return new ItemParts(controller, view);
    }

    private static void Product(SceneObject root, Label name, Image icon, ImageSpriteReferenceSetter setter, Image background, Image foreground)
    {
        root.AddComponent<ProductController>();
        root.AddComponent<ProductView>()
            .With("_productName", name)
            .With("_productIcon", icon)
            .With("_productIconReferenceSetter", setter)
            .With("_backgroundSelection", background)
            .With("_foregroundSelection", foreground);
    }

    /// <summary>
    /// Needs ListItem to have run on the same root; without a button there it silently does
    /// nothing.
    /// </summary>
    private static void Hover(SceneObject root, Graphic target)
    {
        if (root.GetComponent<Button>() is { } button)
        {
            button.TargetGraphic = target;
            Ui.HoverLook(button);
        }
    }
}
