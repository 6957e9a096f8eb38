/*
 * Builds the page of saved designs as stacked bands of fixed height with the scrolling grid in the
 * rest. Build creates the view first, binds the buttons to its click methods and finally hands it
 * the labels, field, list and buttons it has to update. Tile is the template the grid uses for its
 * items; it joins the general list item components, which handle clicks and selection, with
 * GarageTile, which gets the name and the picture. The offsets of the bands depend on one another,
 * so a changed height has to be carried through to those below.
 */
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Garage;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The "My designs" page: the name field and Save, the steps for the chosen design, and the grid of saved designs.</summary>
internal static class GaragePage
{
    /// <summary>The object name of a tile of the grid.</summary>
    public const string ITEM = "DesignItem";

    private static readonly Vector2 Cell = new(320f, 330f);
    /// <summary>
    /// The 136 above the save row, the rows of 112 and 104, and 64 for the gap of 8 between them
    /// and the problem line's 56: the list starts at 416, right where that line ends.
    /// </summary>
    private const float LIST_TOP = 136f + 112f + 104f + 64f;

    public static GarageView Build(SceneObject area, UiIcons icons)
    {
        var obj = Ui.Fill(area, "Garage");
        obj.AddComponent<GarageController>();
        var view = obj.AddComponent<GarageView>();
        var body = Ui.Fill(obj, "Body");
        Screens.SectionTitle(body, "My designs", "Saved designs, the newest first");
        // The count is placed inside the title made by SectionTitle, so that call has to come
        // first and has to name its object "Title".
        var count = Ui.Text(Ui.Fill(body.Find("Title")!, "Count", Theme.GUTTER, 0f, Theme.GUTTER, 88f), "", Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Right);

        var saveRow = Row(body, "SaveRow", 112f, 136f);
        var caption = Ui.Child(saveRow, "Caption");
        caption.Add<LayoutElement>(e => e.PreferredWidth = 180f);
        var captionLabel = Ui.Text(caption, "Save as", Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Left, bold: true);
        var fieldBand = Ui.Child(saveRow, "Name");
        fieldBand.Add<LayoutElement>(e =>
        {
            // The field takes what the fixed widths of the caption and the Save button leave over.
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        var field = Ui.TextField(fieldBand, Theme.Surface, "Name of the design", Theme.CAPTION_SIZE, characterLimit: 120);
        var save = Ui.PillButton(saveRow, "Save", GarageView.SAVE, Theme.Accent, Color.White, view.UI_OnSaveClick, 48f);
        save.SceneObject.Add<LayoutElement>(e => e.PreferredWidth = 240f);
        Tooltips.Add(save.SceneObject, "Save to My designs", "Ctrl+S");

        var actions = Row(body, "Actions", 104f, 256f);
        // These steps act on the chosen design and go to the view as one group. Save is left out
        // of it, as it works without a choice.
        var buttons = new List<Button>
        {
            Step(actions, "Open", "Open", Theme.Ink, Color.White, view.UI_OnOpenClick, "Enter"),
            Step(actions, "Rename", "Rename", Theme.Surface, Theme.Ink, view.UI_OnRenameClick, "F2"),
            Step(actions, "Duplicate", "Duplicate", Theme.Surface, Theme.Ink, view.UI_OnDuplicateClick, "Ctrl+D"),
            Step(actions, "Delete", "Delete", Theme.Surface, Theme.Error, view.UI_OnDeleteClick, "Delete"),
            Step(actions, "Export", "Export", Theme.Surface, Theme.Ink, view.UI_OnExportClick, "Ctrl+E"),
        };

        var problemBand = Ui.Band(body, "Problem", 56f, top: true, offset: 360f);
        // Replaces the side insets and keeps the vertical offsets that Band worked out.
        problemBand.Rect().OffsetMin = new Vector2(Theme.GUTTER, problemBand.Rect().OffsetMin.Y);
        problemBand.Rect().OffsetMax = new Vector2(-Theme.GUTTER, problemBand.Rect().OffsetMax.Y);
        var problem = Ui.Text(problemBand, "", Theme.CAPTION_SIZE - 2f, Theme.Error, TextAlignment.Left);

        var listArea = Ui.Fill(body, "ListArea", 0f, 0f, 0f, LIST_TOP);
        var (_, list) = ListBuilder.Grid(listArea, "Designs", "Garage", Tile(icons), Cell);
        // Lies over the top of the grid's area and starts blank; the view gets it to fill in.
        var empty = Ui.Text(Ui.Band(listArea, "Empty", 200f, top: true, offset: 48f), "", Theme.BODY_SIZE - 4f, Theme.Muted, wrap: true);
        empty.SceneObject.Rect().OffsetMin = new Vector2(Theme.GUTTER * 2f, empty.SceneObject.Rect().OffsetMin.Y);
        empty.SceneObject.Rect().OffsetMax = new Vector2(-Theme.GUTTER * 2f, empty.SceneObject.Rect().OffsetMax.Y);

        return view.With("_listController", list)
            .With("_nameField", field)
            .With("_nameCaption", captionLabel)
            .With("_saveLabel", save.SceneObject.GetComponentInChildren<Label>())
            .With("_problemLabel", problem)
            .With("_emptyLabel", empty)
            .With("_countLabel", count)
            .With("_designButtons", buttons);
    }

    /// <summary>A tile with the design's own picture above its name; the chosen one has an accent outline.</summary>
    public static ObjectTemplate Tile(UiIcons icons) => new(ITEM, () =>
    {
        // The order of creation is the drawing order: shadow, tile, placeholder, picture, name
        // and, over them all, the selection outline.
        var root = new SceneObject(ITEM, new RectTransform());
        root.AddComponent<ListItemController>();
        var item = root.AddComponent<ListItemView>();
        var button = root.AddComponent<Button>();
        button.OnClick.Add(item.UI_Click);
        // A bottom inset of -6 and a top inset of 6 keep the size and move the shadow down by 6.
        Ui.Panel(Ui.Fill(root, "Shadow", 0f, -6f, 0f, 6f), Theme.Shadow, Theme.TILE_RADIUS + 4f);
        var tile = Ui.Fill(root, "Tile");
        button.TargetGraphic = Ui.Panel(tile, Theme.Surface, Theme.TILE_RADIUS, raycast: true);
        Ui.HoverLook(button);

        // The car glyph stands in until the design's own picture is in, and for one that cannot be shown.
        Ui.Fill(tile, "Placeholder", 96f, 136f, 96f, 72f).Add<Image>(i =>
        {
            i.Sprite = icons["tab-cars"];
            i.Color = Theme.Disabled;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // The bottom inset of 72 ends exactly above the name, which takes 64 from an offset of 8.
        // In a cell of 320 by 330 that leaves 288 by 242 for the picture.
        var pictureObj = Ui.Fill(tile, "Picture", 16f, 72f, 16f, 16f);
        var picture = pictureObj.Add<Image>(i =>
        {
            // Off at first, so the placeholder behind it shows; the thumbnail component gets this
            // image as its target.
            i.Enabled = false;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var thumbnail = pictureObj.AddComponent<GarageThumbnail>().With("_target", picture);
        var name = Ui.Text(Ui.Band(tile, "Name", 64f, top: false, offset: 8f), "", Theme.CAPTION_SIZE, Theme.Ink, bold: true);
        var selection = Ui.Fill(root, "Selection", -6f, -6f, -6f, -6f).Add<Image>(i =>
        {
            i.Sprite = icons["outline"];
            // The outline lies 6 outside the tile, and the larger radius keeps its corners
            // parallel to the tile's.
            i.CornerRadius = Theme.TILE_RADIUS + 6f;
            i.Color = Theme.Accent;
            i.RaycastTarget = false;
        });
        // The list item takes an array of images to show for the selection; this tile has just
        // one.
        item.With("_selectedImages", new[] { selection });
        root.AddComponent<GarageTile>().With("_name", name).With("_thumbnail", thumbnail);
        return root;
    });

    /// <summary>
    /// Makes a horizontal band inside the gutters and trims 12 from its top and bottom. The actions
    /// row of 104 thus gives buttons of 80, whose radius of 40 rounds the ends fully.
    /// </summary>
    private static SceneObject Row(SceneObject body, string name, float height, float offset)
    {
        var row = Ui.Band(body, name, height, top: true, offset: offset);
        row.Rect().OffsetMin = new Vector2(Theme.GUTTER, row.Rect().OffsetMin.Y + 12f);
        row.Rect().OffsetMax = new Vector2(-Theme.GUTTER, row.Rect().OffsetMax.Y - 12f);
        row.Add<HorizontalLayoutGroup>(g => g.Spacing = 16f);
        return row;
    }

    /// <summary>
    /// Makes one equally wide button whose style follows from its fill. A Surface fill gets an
    /// outline and the normal hover look; an Ink fill, used for Open, gets the dark hover colours
    /// instead. The shortcut is shown in the tooltip only, and no key is bound here.
    /// </summary>
    private static Button Step(SceneObject row, string name, string text, Color fill, Color ink, Action onClick, string shortcut)
    {
        var obj = Ui.Child(row, name);
        obj.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        var background = Ui.Panel(obj, fill, 40f, raycast: true);
        if (fill == Theme.Surface)
        {
            background.OutlineColor = Theme.Track;
            background.OutlineThickness = 3f;
        }
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.Add(onClick);
        if (fill == Theme.Ink)
        {
            Ui.DarkHoverLook(button, background, Theme.InkHover, Theme.InkPressed);
        }
        else
        {
            Ui.HoverLook(button);
        }
        Ui.Text(obj, text, Theme.CAPTION_SIZE, ink, bold: true);
        Tooltips.Add(obj, text, shortcut);
        return button;
    }
}
