/*
 * Builds the catalogue's search strip from fixed sizes and hands back the parts that change later.
 * Build lays out two bands, one for the field and its count and one for the chips, sets up the
 * masks and the scrolling, and returns Parts with its texts empty and the chip row bare. TagChip
 * describes one chip for that row, so its height has to agree with the room Build leaves there. No
 * handler for typing or chip clicks is attached here; that is left to whoever holds the parts and
 * the chips.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The catalogue's search: a field with a magnifier and the count beside it, and a sideways-scrolling row of tag chips below, with a bar when they do not all fit.</summary>
internal static class CarSearch
{
    /// <summary>
    /// Both bands and their gaps add up to this: 104 for the field, 24 free, 96 for the chips and 8
    /// under them make 232.
    /// </summary>
    public const float HEIGHT = 232f;
    private const float FIELD_HEIGHT = 104f;
    private const float CHIPS_HEIGHT = 96f;

    public sealed record Parts(InputField Field, Label Count, SceneObject Tags);

    public static Parts Build(SceneObject body, UiIcons icons, float top)
    {
        var band = Ui.Band(body, "Search", HEIGHT, top: true, offset: top);

        var fieldRow = Ui.Band(band, "FieldRow", FIELD_HEIGHT, top: true);
        // The right inset keeps clear of the count: its width of 184 and a gap of 16 make the
        // extra 200.
        var fieldObj = Ui.Fill(fieldRow, "Field", Theme.GUTTER, 0f, Theme.GUTTER + 200f, 0f);
        var background = Ui.Panel(fieldObj, Theme.Surface, FIELD_HEIGHT / 2f, raycast: true);
        background.OutlineThickness = 3f;
        var glass = Ui.Child(fieldObj, "Magnifier");
        Ui.Place(glass, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(44f, 44f));
        glass.Add<Image>(i =>
        {
            i.Sprite = icons["search"];
            i.Color = Theme.Muted;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var text = Ui.Text(fieldObj, "", Theme.BODY_SIZE, Theme.Ink, TextAlignment.Left);
        Inset(text);
        var placeholder = Ui.Text(fieldObj, "Search cars", Theme.BODY_SIZE, Theme.Muted, TextAlignment.Left);
        Inset(placeholder);
        // Cuts text longer than the field at the field's edge, so it does not run under the count.
        fieldObj.AddComponent<RectMask>();
        var field = fieldObj.Add<InputField>(f =>
        {
            f.Background = background;
            f.TextLabel = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = CarsCatalogController.QUERY_LIMIT;
            f.FocusOutlineColor = Theme.Accent;
            f.NormalOutlineColor = Theme.Track;
        });
        var countObj = Ui.Child(fieldRow, "Count");
        Ui.Place(countObj, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-Theme.GUTTER, 0f), new Vector2(184f, 0f));
        var count = Ui.Text(countObj, "", Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Right, bold: true);

        var chipsRow = Ui.Band(band, "TagsRow", CHIPS_HEIGHT, top: false, offset: 8f);
        var viewport = Ui.Fill(chipsRow, "Viewport");
        viewport.AddComponent<RectMask>();
        var tags = Ui.Child(viewport, "Tags");
        // The zero width is only a start: the fitter below takes the width from the chips, growing
        // rightwards from the left pivot, while the anchors stretch the height to the viewport's.
        Ui.Place(tags, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        tags.Add<HorizontalLayoutGroup>(g =>
        {
            // Room below the chips for the scroll bar.
            g.Padding = new Padding(Theme.GUTTER, Theme.GUTTER, 0f, 16f);
            g.Spacing = 16f;
        });
        tags.Add<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        viewport.Add<ScrollView>(s =>
        {
            s.Content = tags.Rect();
            s.Horizontal = true;
            s.Vertical = false;
        });
        // Chips wider than the panel run off its edge: the bar says the row scrolls sideways.
        Ui.Fill(viewport, "ScrollBar", Theme.GUTTER, 0f, Theme.GUTTER, 0f).Add<ScrollIndicator>(i =>
        {
            i.AlwaysVisible = true;
            i.Color = Theme.Muted.WithAlpha(0.6f);
            i.Thickness = 8f;
            i.Margin = 2f;
        });
        return new Parts(field, count, tags);
    }

    /// <summary>A pill with the tag's name; the catalogue view colours it by whether it is chosen.</summary>
    public static ObjectTemplate TagChip() => new("TagChip", () =>
    {
        var root = new SceneObject("TagChip", new RectTransform());
        // Radius 40 is half the preferred height of 80, which rounds the ends fully. That 80 is
        // also what the chip band has left: 96 less 16 of padding for the bar.
        var background = Ui.Panel(root, Theme.Surface, 40f, raycast: true);
        background.OutlineColor = Theme.Track;
        background.OutlineThickness = 3f;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        Ui.Text(root, "", Theme.CAPTION_SIZE, Theme.Ink, bold: true);
        // The chip is as wide as its text with room either side.
        root.Add<HorizontalLayoutGroup>(g => g.Padding = new Padding(32f, 32f, 0f, 0f));
        root.Add<LayoutElement>(e => e.PreferredHeight = 80f);
        return root;
    });

    private static void Inset(Label label)
    {
        // The left inset clears the magnifier, which ends at 32 + 44 = 76. Text and placeholder
        // share it, so typing starts where the prompt stood.
        label.RectTransform!.OffsetMin = new Vector2(96f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-32f, 0f);
    }
}
