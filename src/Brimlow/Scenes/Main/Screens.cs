/*
 * Builds the object trees of the main screens in code and wires them to their views. Each public
 * builder fills the given area with a root object, puts the controller on it before the view, lays
 * the visuals out under a "Body" child and returns the view. Buttons are bound to methods of the
 * view, so the view must exist before them, while its fields are filled by name through `With`
 * once the objects they point to are built. The private helpers make the repeated pieces, and
 * positions are fixed offsets from the top of the body, so a change of one height moves nothing
 * below it.
 */
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The four screens of the main tab panel: cars, designer, export and extras.</summary>
internal static class Screens
{
    /// <summary>
    /// Cell sizes are width by height in canvas units. Across Theme.CONTENT_WIDTH (1125) three car
    /// cells take 960 and leave 165 for gaps and margins; a fourth would need 1280.
    /// </summary>
    private static readonly Vector2 CarCell = new(320f, 300f);
    private static readonly Vector2 PartCell = new(236f, 236f);
    private static readonly Vector2 SwatchCell = new(164f, 196f);
    /// <summary>
    /// Nearly the full content width, so layers stand one to a row: two would need 2000 of 1125.
    /// </summary>
    private static readonly Vector2 LayerCell = new(1000f, 136f);

    /// <summary>The car page: a title, the search with its tag chips and count, and the catalogue grid. Returns the page view and the catalogue view.</summary>
    public static (CarPageView Page, CarsCatalogView Catalogue) CarPage(SceneObject area, UiIcons icons)
    {
        var pageObj = Ui.Fill(area, "CarPage");
        pageObj.AddComponent<CarPageController>();
        var page = pageObj.AddComponent<CarPageView>();

        // The catalogue is a child of the page with its own controller and view, so both pairs
        // live on separate objects and are returned separately.
        var catalogueObj = Ui.Fill(pageObj, "Catalogue");
        catalogueObj.AddComponent<CarsCatalogController>();
        var body = Ui.Fill(catalogueObj, "Body");
        SectionTitle(body, "Pick a car", "Every car starts with its factory look");
        var search = CarSearch.Build(body, icons, top: 136f);
        // The top inset adds the title band (136) to the height of the search, which itself starts
        // at 136. Changing either height means changing this sum.
        var listArea = Ui.Fill(body, "ListArea", 0f, 0f, 0f, 136f + CarSearch.HEIGHT);
        // The grid gives back a pair. The catalogue needs the second item, the list controller,
        // whereas the designer keeps the first, the list view.
        var (_, list) = ListBuilder.Grid(listArea, "Cars", "Cars", ItemTemplates.ProductTile(icons, "CarItem"), CarCell);
        var noMatch = Ui.Text(Ui.Band(listArea, "NoMatch", 160f, top: true, offset: 48f), "No car matches the search", Theme.BODY_SIZE, Theme.Muted);
        // Only the label is switched off, its object stays active; the view gets the label below
        // and can turn it on by itself.
        noMatch.Enabled = false;
        var catalogue = catalogueObj.AddComponent<CarsCatalogView>()
            .With("_carListController", list)
            .With("_searchField", search.Field)
            .With("_countLabel", search.Count)
            .With("_noMatchLabel", noMatch)
            .With("_tagsParent", search.Tags.Transform)
            .With("_tagTemplate", CarSearch.TagChip())
            .With("_tagColor", Theme.Surface)
            .With("_tagChosenColor", Theme.Ink)
            .With("_tagInk", Theme.Ink)
            .With("_tagChosenInk", Color.White);
        return (page, catalogue);
    }

    /// <summary>The designer: a header with back and colour buttons over the three lists.</summary>
    public static CarDesignerView Designer(SceneObject area, UiIcons icons)
    {
        var obj = Ui.Fill(area, "Designer");
        var controller = obj.AddComponent<CarDesignerController>();
        var body = Ui.Fill(obj, "Body");

        var header = Ui.Band(body, "Header", 136f, top: true);
        // One row, left to right: back, the title taking what is left, the colour chip, the tools. A
        // hidden back arrow or chip gives its room to the title; the tools keep their places at the right.
        var row = Ui.Fill(header, "Row", Theme.GUTTER, 20f, Theme.GUTTER, 20f);
        row.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.ChildAlignment = TextAlignment.Left;
            g.StretchChildren = false;
        });

        // The top inset equals the header's height, 136. The three grids share this one parent, so
        // they are alternatives in the same space and not sections below each other.
        var lists = Ui.Fill(body, "Lists", 0f, 0f, 0f, 136f);
        var (layersView, _) = ListBuilder.Grid(lists, "LayersList", "Layers", ItemTemplates.LayerRow(icons, "LayerItem"), LayerCell, spacing: 24f);
        var (partsView, _) = ListBuilder.Grid(lists, "PartsList", "Parts", ItemTemplates.ProductTile(icons, "PartItem"), PartCell);
        var (colorsView, _) = ListBuilder.Grid(lists, "ColorsList", "Colors", ItemTemplates.ColorSwatch(icons, "ColorItem"), SwatchCell, spacing: 24f);

        // Takes the colour grid's view, so it has to come after the grids.
        ColorPickerUi.Build(lists, icons, controller, colorsView);

        // Added before the header's buttons because their clicks are bound to its methods. Its own
        // fields stay unset until the `With` chain at the end, when the buttons exist too.
        var view = obj.AddComponent<CarDesignerView>();
        var back = IconButton(row, "Back", icons["back"], Theme.Surface, Theme.Ink, view.UI_OnBackButtonClick);
        var title = Ui.Child(row, "Title");
        // A preferred width of 0 keeps the title's text from claiming room; the flexible width
        // hands it the rest of the row. When the colour chip is hidden, the title gains 256: the
        // chip's 240 and one gap of 16. The height of 96 is the header's 136 less 20 above and
        // below.
        title.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
            e.PreferredHeight = 96f;
        });
        var titleLabel = Ui.Text(title, "Design", Theme.HEADING_SIZE - 4f, Theme.Ink, TextAlignment.Left, bold: true);
        var colors = Chip(row, "ColorButton", "Colours", icons["palette"], view.UI_OnColorPickerClick);
        var designer = obj.GetComponent<CarDesignerController>()!;
        title.AddComponent<DesignerTitle>().With("_designer", designer).With("_label", titleLabel);
        // Called after the back button, title and chip, since the row places its children in the
        // order they are added and the tools belong at the right end.
        DesignerToolbar.Build(obj, row, icons);
        // A child of the header and not of the row, so the layout group keeps no room for it.
        var filter = Ui.Child(header, "Filter");
        filter.SetActive(false);

        view.With("_layerListView", layersView)
            .With("_partsListView", partsView)
            .With("_colorPartsListView", colorsView)
            .With("_colorPicker", colors)
            .With("_backButton", back)
            .With("_filterButton", filter);
        return view;
    }

    /// <summary>The export screen: the size cards (square, wallpaper, 4K, phone, a custom size) and the save and share buttons.</summary>
    public static SaveImageView SaveImage(SceneObject area, UiIcons icons)
    {
        var obj = Ui.Fill(area, "SaveImage");
        obj.AddComponent<SaveImageController>();
        var body = Ui.Fill(obj, "Body");
        SectionTitle(body, "Export", "Save the picture or share it");
        // Has to exist before the cards, because the click handler made in `Choice` calls it.
        var view = obj.AddComponent<SaveImageView>();

        SaveImageView.SelectButtonStuff Choice(SceneObject row, ExportImageSize size, string title, string detail, string icon)
        {
            // The enum's name becomes the card's object name, and the lookups of "Wallpaper" and
            // "Custom" further down depend on it. The click passes the size on as its number.
            var card = SizeCard(row, size.ToString(), title, detail, icons[icon], () => view.UI_OnSelectButtonClick((int)size));
            return new SaveImageView.SelectButtonStuff { ExportImageSize = size, BG = card.Bg, Icon = card.Icon };
        }
        // The rows are 280 high with a gap of 24: the first runs from 160 to 440, the second from
        // 464 to 744.
        var first = SizeRow(body, "Sizes", 160f);
        var second = SizeRow(body, "MoreSizes", 464f);
        // Two cards start with an empty detail line: the wallpaper's is handed to
        // WallpaperSizeLabel, and the custom card has its input field in that place.
        var buttons = new[]
        {
            Choice(first, ExportImageSize.Square1K, "Square", ExportDimensions.Format(ExportImageSize.Square1K.GetResolution()), "square"),
            Choice(first, ExportImageSize.Wallpaper, "Wallpaper", "", "monitor"),
            Choice(first, ExportImageSize.UltraHD4K, "4K", ExportDimensions.Format(ExportImageSize.UltraHD4K.GetResolution()), "wide"),
            Choice(second, ExportImageSize.PhonePortrait, "Phone", ExportDimensions.Format(ExportImageSize.PhonePortrait.GetResolution()), "phone"),
            Choice(second, ExportImageSize.Custom, "Custom", "", "resize"),
        };
        // The wallpaper card names the size of the monitor the window is on, wherever it is moved.
        var wallpaperDetail = second.Parent!.Find("Sizes/Wallpaper/Detail/Label")!;
        // The path is made of the row name, the enum name and the "Detail" band from SizeCard.
        // Renaming any of them makes the lookup return null, which the `!` only hides from the
        // compiler.
        wallpaperDetail.AddComponent<WallpaperSizeLabel>().With("_label", wallpaperDetail.GetComponent<Label>());
        var (field, error) = CustomSizeField(body, second.Find("Custom")!, view);

        // Starts 16 below the error line, which ends at 816, and ends at 968, 32 above the note.
        var actions = Ui.Band(body, "Actions", 136f, top: true, offset: 832f);
        actions.Rect().OffsetMin = new Vector2(Theme.GUTTER, actions.Rect().OffsetMin.Y);
        actions.Rect().OffsetMax = new Vector2(-Theme.GUTTER, actions.Rect().OffsetMax.Y);
        actions.Add<HorizontalLayoutGroup>(g => g.Spacing = 32f);
        var save = Ui.PillButton(actions, "Save", "Save to Pictures", Theme.Accent, Color.White, view.UI_OnSaveButtonClick, 68f);
        // Both buttons get a preferred width of 0 and the same flexible share, so they come out
        // equally wide although their texts differ in length.
        save.SceneObject.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        var share = Ui.PillButton(actions, "Share", "Share", Theme.Ink, Color.White, view.UI_OnShareButtonClick, 68f);
        share.SceneObject.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });

        var note = Ui.Band(body, "Note", 120f, top: true, offset: 1000f);
        Ui.Text(note, "Pictures go to the Brimlow album in your Pictures folder.", Theme.CAPTION_SIZE, Theme.Muted, wrap: true);

        // SizeCard sets neither a background sprite nor an icon colour; the view receives both
        // looks here, along with the images to put them on.
        view.With("_selectButtons", buttons)
            .With("_customSizeField", field)
            .With("_customSizeError", error)
            .With("_selectedBGSprite", icons["tile-selected"])
            .With("_unselectedBGSprite", icons["tile"])
            .With("_selectedIconColor", Theme.Accent)
            .With("_unselectedIconColor", Theme.Muted);
        return view;
    }

    /// <summary>The extras screen: four cards that open the external pages.</summary>
    public static ExtrasView Extras(SceneObject area, UiIcons icons)
    {
        var obj = Ui.Fill(area, "Extras");
        obj.AddComponent<ExtrasController>();
        var view = obj.AddComponent<ExtrasView>();
        var body = Ui.Fill(obj, "Body");
        SectionTitle(body, "Extras", "Friends of Brimlow and where to find us");
        // The top inset of 160 is the title band's 136 and a gap of 24. Four rows of 152 with
        // three gaps of 24 need 680 below that.
        var rows = Ui.Fill(body, "Rows", Theme.GUTTER, 24f, Theme.GUTTER, 160f);
        rows.Add<VerticalLayoutGroup>(g => g.Spacing = 24f);
        LinkRow(rows, "Sponsored", icons["camera"], "Quillmark Club", "Our partner club's gallery", view.UI_OnSponsoredClicked);
        LinkRow(rows, "DirectMessage", icons["message"], "Message us", "Say hello to the Brimlow team", view.UI_OnDirectMessageClicked);
        LinkRow(rows, "Store", icons["store"], "Rate Brimlow", "Tell others what you think", view.UI_OnVisitStoreClicked);
        LinkRow(rows, "Web", icons["web"], "brimlow.app", "News, tips and new cars", view.UI_OnVisitWebClicked);
        return view;
    }

    /// <summary>
    /// Splits a band of 136: the heading runs from 16 to 88 below the top, the subtitle from 88 to
    /// 136. Callers start their content at 136 or lower, so a taller band would run into it.
    /// </summary>
    internal static void SectionTitle(SceneObject body, string title, string subtitle)
    {
        var header = Ui.Band(body, "Title", 136f, top: true);
        var t = Ui.Fill(header, "Heading", Theme.GUTTER, 48f, Theme.GUTTER, 16f);
        Ui.Text(t, title, Theme.HEADING_SIZE, Theme.Ink, TextAlignment.Left, bold: true);
        var s = Ui.Fill(header, "Subtitle", Theme.GUTTER, 0f, Theme.GUTTER, 88f);
        Ui.Text(s, subtitle, Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Left);
    }

    /// <summary>
    /// The two images of a card that the view restyles when the selection changes.
    /// </summary>
    private sealed record SizeCardParts(Image Bg, Image Icon);

    private static SceneObject SizeRow(SceneObject body, string name, float offset)
    {
        var row = Ui.Band(body, name, 280f, top: true, offset: offset);
        // Only the side insets are replaced; the Y values are read back because they hold the
        // height and position the band was given. The right inset is negative as it is measured
        // from the right edge.
        row.Rect().OffsetMin = new Vector2(Theme.GUTTER, row.Rect().OffsetMin.Y);
        row.Rect().OffsetMax = new Vector2(-Theme.GUTTER, row.Rect().OffsetMax.Y);
        row.Add<HorizontalLayoutGroup>(g => g.Spacing = 32f);
        return row;
    }

    /// <summary>The width × height field on the custom card (in place of its detail line), and the line that says why a size was refused.</summary>
    private static (InputField Field, Label Error) CustomSizeField(SceneObject body, SceneObject card, SaveImageView view)
    {
        // Inside the card's rounded corners, where the other cards have their detail line.
        var band = Ui.Band(card, "Field", 52f, top: false, offset: 22f);
        // The side inset of 40 exceeds the card's corner radius of 32. Upwards the field spans 22
        // to 74 from the card's bottom edge.
        band.Rect().OffsetMin = new Vector2(40f, band.Rect().OffsetMin.Y);
        band.Rect().OffsetMax = new Vector2(-40f, band.Rect().OffsetMax.Y);
        var field = Ui.TextField(band, Theme.Page, "width × height", Theme.CAPTION_SIZE, characterLimit: 16);
        field.OnEndEdit.Add(view.UI_OnCustomSizeEdited);
        // Belongs to the body, so a message can use the full width instead of one card's. It fits
        // between the second row, which ends at 744, and the buttons at 832.
        var line = Ui.Band(body, "CustomSizeError", 64f, top: true, offset: 752f);
        line.Rect().OffsetMin = new Vector2(Theme.GUTTER, line.Rect().OffsetMin.Y);
        line.Rect().OffsetMax = new Vector2(-Theme.GUTTER, line.Rect().OffsetMax.Y);
        var error = Ui.Text(line, "", Theme.CAPTION_SIZE, Theme.Error, TextAlignment.Left, wrap: true);
        return (field, error);
    }

    private static SizeCardParts SizeCard(SceneObject parent, string name, string title, string detail, Sprite? icon, Action onClick)
    {
        var obj = Ui.Child(parent, name);
        // Equal shares of the row whatever the text: in a row 1029 wide, three cards with two gaps
        // of 32 get about 321 each, and two cards with one gap 498.
        obj.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        var bg = obj.Add<Image>(i =>
        {
            i.CornerRadius = Theme.TILE_RADIUS;
            i.RaycastTarget = true;
        });
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.Add(onClick);
        var iconObj = Ui.Child(obj, "Icon");
        // Hangs 36 below the card's top edge and ends at 132. In a card 280 high that leaves 148
        // beneath it, and the title's band reaches up to 128.
        Ui.Place(iconObj, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(96f, 96f));
        var image = iconObj.Add<Image>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        Ui.Text(Ui.Band(obj, "Title", 56f, top: false, offset: 72f), title, Theme.BODY_SIZE, Theme.Ink, bold: true);
        Ui.Text(Ui.Band(obj, "Detail", 48f, top: false, offset: 28f), detail, Theme.CAPTION_SIZE, Theme.Muted);
        return new SizeCardParts(bg, image);
    }

    private static void LinkRow(SceneObject parent, string name, Sprite? icon, string title, string detail, Action onClick)
    {
        var row = Ui.Card(parent, name);
        row.Add<LayoutElement>(e => e.PreferredHeight = 152f);
        // The card's "Surface" child is both what catches the pointer and what the button tints,
        // so its raycast flag must be on for the row to react.
        var surface = row.Find("Surface")!.GetComponent<Image>()!;
        surface.RaycastTarget = true;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = surface;
        Ui.HoverLook(button);
        button.OnClick.Add(onClick);
        var badge = Ui.Child(row, "Badge");
        // Centred in the row's height of 152, which leaves 24 above and below, as at the left. It
        // ends at 128, and the texts start at 160.
        Ui.Place(badge, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(104f, 104f));
        Ui.Panel(badge, Theme.AccentSoft, 28f);
        Ui.Fill(badge, "Icon", 22f, 22f, 22f, 22f).Add<Image>(i =>
        {
            i.Sprite = icon;
            i.Color = Theme.Accent;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Of the 152 units the title takes 72 to 132 from the bottom and the detail 24 to 72, so
        // they meet without overlapping.
        Ui.Text(Ui.Fill(row, "Title", 160f, 72f, 32f, 20f), title, Theme.BODY_SIZE, Theme.Ink, TextAlignment.Left, bold: true);
        Ui.Text(Ui.Fill(row, "Detail", 160f, 24f, 32f, 80f), detail, Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Left);
    }

    private static SceneObject IconButton(SceneObject parent, string name, Sprite? icon, Color fill, Color ink, Action onClick)
    {
        var obj = Ui.Child(parent, name);
        obj.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = 96f;
            e.PreferredHeight = 96f;
        });
        // A radius of 48 is half the side of 96, which makes the button a circle.
        var bg = Ui.Panel(obj, fill, 48f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        Ui.HoverLook(button);
        button.OnClick.Add(onClick);
        Ui.Fill(obj, "Icon", 24f, 24f, 24f, 24f).Add<Image>(i =>
        {
            i.Sprite = icon;
            i.Color = ink;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // The tooltip's words are fixed and don't follow `name`, so this helper suits only a back
        // button.
        Tooltips.Add(obj, "Back", "Escape");
        return obj;
    }

    private static SceneObject Chip(SceneObject parent, string name, string text, Sprite? icon, Action onClick)
    {
        var obj = Ui.Child(parent, name);
        obj.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = 240f;
            e.PreferredHeight = 96f;
        });
        var bg = Ui.Panel(obj, Theme.Ink, 48f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.Add(onClick);
        Ui.DarkHoverLook(button, bg, Theme.InkHover, Theme.InkPressed);
        // In a chip of 240 × 96 these insets leave a square of 56, ending at 80; the label starts
        // at 88 and has 136 for its text. A longer text needs a wider chip, and then a larger
        // right inset here to keep the square.
        Ui.Fill(obj, "Icon", 24f, 20f, 160f, 20f).Add<Image>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        Ui.Text(Ui.Fill(obj, "Label", 88f, 0f, 16f, 0f), text, Theme.CAPTION_SIZE, Color.White, TextAlignment.Left, bold: true);
        return obj;
    }
}
