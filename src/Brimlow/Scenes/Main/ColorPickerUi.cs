/*
 * Lays out the colour picker in fixed units from the panel's top left corner and connects it to
 * the designer. The view is created first because the drag areas, the hex field and the buttons
 * all need a reference to it, and it receives its own parts only at the end, once they exist. From
 * then on input flows from those controls into the view, which holds the pictures, markers and
 * labels it has to update. The designer opens it through a command set here.
 */
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The picker of a layer's own colour, built over the designer's lists and hidden until the Custom swatch is chosen.</summary>
internal static class ColorPickerUi
{
    private const float TOP = 24f;
    private const float SQUARE = 480f;
    private const float STRIP = 72f;
    /// <summary>
    /// Left edge of the right-hand column: past the square, a gap of 32, the hue strip and a gap of
    /// 40, which is 624 beyond the gutter.
    /// </summary>
    private const float COLUMN = Theme.GUTTER + SQUARE + 32f + STRIP + 40f;

    public static ColorPickerView Build(SceneObject lists, UiIcons icons, CarDesignerController designer, ListView colorsList)
    {
        var root = Ui.Fill(lists, "ColorPicker");
        var panel = Ui.Fill(root, "Panel");
        // The page under the picker takes no taps while it is open.
        Ui.Panel(panel, Theme.Page, raycast: true);
        var view = root.AddComponent<ColorPickerView>();

        var square = At(panel, "Square", Theme.GUTTER, TOP, SQUARE, SQUARE);
        // The pure hue, whitened to the left and darkened downwards by the view's shade pictures.
        var squareHue = Shade(square, "Colour");
        var squareWhites = Shade(square, "Whites");
        var squareBlacks = Shade(square, "Blacks");
        // The shades ignore the pointer, so this clear panel on top of them is what catches it for
        // the area component.
        Ui.Panel(square, Color.Clear, raycast: true);
        square.AddComponent<ColorPickerArea>().With("_picker", view);
        var squareMarker = Marker(square, icons, new Vector2(44f, 44f), 22f);

        var strip = At(panel, "Hue", Theme.GUTTER + SQUARE + 32f, TOP, STRIP, SQUARE);
        var hueStrip = Shade(strip, "Hues");
        Ui.Panel(strip, Color.Clear, raycast: true);
        // The same area component serves both boxes; this flag tells the view's hue strip from its
        // square.
        strip.AddComponent<ColorPickerArea>().With("_picker", view).With("_isHueStrip", true);
        var hueMarker = Marker(strip, icons, new Vector2(STRIP + 16f, 20f), 10f);

        var chosen = At(panel, "Chosen", COLUMN, TOP, 160f, 160f).Add<Image>(i =>
        {
            i.Sprite = icons["disc"];
            i.PreserveAspect = true;
        });
        var (field, message) = HexField(panel, view);
        var done = Ui.PillButton(panel, "Done", "Done", Theme.Ink, Color.White, view.UI_OnDoneClick, 40f);
        // Starts 16 under the hex message, which ends at 276 + 128 = 404 below the top margin.
        Ui.Place(done.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(COLUMN, -(TOP + 420f)), new Vector2(240f, 80f));

        var recentTitle = At(panel, "RecentTitle", Theme.GUTTER, TOP + SQUARE + 40f, SQUARE, 48f);
        Ui.Text(recentTitle, "Recent colours", Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Left);
        // Takes the same spot as the row of recent swatches below, so the view is given both the
        // hint and the swatches.
        var hint = At(panel, "RecentHint", Theme.GUTTER, TOP + SQUARE + 104f, SQUARE + 32f + STRIP, 88f);
        Ui.Text(hint, "The colours you make show up here", Theme.CAPTION_SIZE - 4f, Theme.Muted, TextAlignment.Left);
        // One swatch is made for each place the recent colours can hold, so the view fills
        // existing images instead of creating objects.
        var recent = new Image[RecentColors.CAPACITY];
        for (var i = 0; i < recent.Length; i++)
        {
            // The click handler needs its own copy: a for loop has one variable for all its
            // rounds, and every handler would otherwise pass the final value.
            var index = i;
            // The step of 104 is the swatch's 88 and a gap of 16, so the third one (i = 2) starts
            // 208 past the gutter.
            var swatch = At(panel, "Recent" + i, Theme.GUTTER + i * 104f, TOP + SQUARE + 104f, 88f, 88f);
            recent[i] = swatch.Add<Image>(img =>
            {
                img.Sprite = icons["disc"];
                img.PreserveAspect = true;
                img.RaycastTarget = true;
            });
            var button = swatch.AddComponent<Button>();
            button.TargetGraphic = recent[i];
            button.OnClick.Add(() => view.UI_OnRecentClick(index));
        }

        view.With("_panel", panel)
            .With("_designer", designer)
            .With("_colorsList", colorsList)
            .With("_squareHue", squareHue)
            .With("_squareWhites", squareWhites)
            .With("_squareBlacks", squareBlacks)
            .With("_hueStrip", hueStrip)
            .With("_squareMarker", squareMarker.SceneObject.Rect())
            .With("_squareMarkerImage", squareMarker)
            .With("_hueMarker", hueMarker.SceneObject.Rect())
            .With("_hueMarkerImage", hueMarker)
            .With("_recentHint", hint)
            .With("_chosen", chosen)
            .With("_hexField", field)
            .With("_message", message)
            .With("_recentSwatches", recent);
        // A plain assignment, not an added listener: the designer holds a single opener, and
        // building another picker for it would replace this one.
        designer.OnCustomColorClickedCommand = view.Open;
        // Hides the panel only, so the view on the root stays active and can show it again.
        panel.SetActive(false);
        return view;
    }

    // A box placed from the panel's top left corner.
    private static SceneObject At(SceneObject parent, string name, float left, float top, float width, float height)
    {
        var obj = Ui.Child(parent, name);
        // The y axis points up, so a distance down from the top is negated: top 24 becomes y =
        // -24.
        Ui.Place(obj, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, height));
        return obj;
    }

    // One layer of the box's colour, filling it; the picker gives it its colour or picture.
    private static Image Shade(SceneObject box, string name) =>
        Ui.Fill(box, name).Add<Image>(i => i.RaycastTarget = false);

    /// <summary>
    /// Makes a ring centred on its box for the view to move. Callers pass half the height as
    /// radius, which gives a circle for 44 by 44 and a rounded bar for the strip's 88 by 20,
    /// reaching 8 past each side.
    /// </summary>
    private static Image Marker(SceneObject box, UiIcons icons, Vector2 size, float radius)
    {
        var marker = Ui.Child(box, "Marker");
        Ui.Place(marker, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return marker.Add<Image>(i =>
        {
            i.Sprite = icons["outline"];
            i.CornerRadius = radius;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
    }

    private static (InputField Field, Label Message) HexField(SceneObject panel, ColorPickerView view)
    {
        var band = At(panel, "Hex", COLUMN, TOP + 192f, 280f, 72f);
        // The limit of 16 is above the 7 characters of the form shown, so text that is no valid
        // colour can reach the view; the message label under the field is there for its answer.
        var field = Ui.TextField(band, Theme.Surface, "#RRGGBB", Theme.BODY_SIZE, characterLimit: 16);
        field.OnEndEdit.Add(view.UI_OnHexEdited);
        var line = At(panel, "HexMessage", COLUMN, TOP + 276f, 360f, 128f);
        var message = Ui.Text(line, "", Theme.CAPTION_SIZE - 4f, Theme.Error, TextAlignment.Left, wrap: true);
        return (field, message);
    }
}
