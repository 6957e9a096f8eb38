/*
 * Builds the parts of the window that stay around the changing screens, each as a tree of objects
 * whose views and controllers are connected before it is returned. Values go into components
 * through With, which names the member as a string, so the compiler does not catch a renamed
 * member. The banner and the quit dialog follow one pattern: the component sits on an outer object
 * that stays active, and only the inner content is switched off until needed. TabPanel returns an
 * empty content area for the caller to fill, and the click actions of the dialog come from the
 * caller too.
 */
using System.Numerics;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The frame around the screens: the header, the tab bar, the banner and the leave dialog.</summary>
internal static class Chrome
{
    // The banner's height in canvas units: a title and up to two lines of description.
    private const float BANNER_HEIGHT = 208f;

    /// <summary>The banner's width in canvas units: the portrait column's, less its gutters.</summary>
    public const float BANNER_WIDTH = Theme.CONTENT_WIDTH - (2f * Theme.GUTTER);

    /// <summary>
    /// Order matters: the buttons appear from left to right in this order, their controllers are
    /// listed in it, and index 0 is the default focus. The length also sets the panel's tab count,
    /// so a tab added here needs a matching screen in the content area.
    /// </summary>
    private static readonly (string Title, string Icon)[] Tabs =
    [
        ("Cars", "tab-cars"),
        ("Design", "tab-design"),
        ("Export", "tab-export"),
        ("Extras", "tab-extras"),
        ("Garage", "tab-garage"),
    ];

    /// <summary>The header across the top: its content (the title) stays centred at the content width.</summary>
    public static (SimpleView View, RectTransform Header, RectTransform Content) Header(SceneObject root)
    {
        var obj = Ui.Band(root, "Header", Theme.HEADER_HEIGHT, top: true);
        var view = obj.AddComponent<SimpleView>();
        var body = Ui.Fill(obj, "Body");
        Ui.Text(Ui.Fill(body, "Title", Theme.GUTTER, 24f, Theme.GUTTER, 40f), "Brimlow", Theme.TITLE_SIZE, Theme.Ink, TextAlignment.Left, bold: true);
        // Title and tagline span the same width and stay apart only by their alignment, left and
        // right.
        Ui.Text(Ui.Fill(body, "Tagline", Theme.GUTTER, 24f, Theme.GUTTER, 48f), "Car designer", Theme.CAPTION_SIZE, Theme.Muted, TextAlignment.Right);
        return (view, obj.Rect(), body.Rect());
    }

    /// <summary>The main tab panel: the content area with the five screens and the tab bar under it.</summary>
    public static TabsPanelView TabPanel(SceneObject content, UiIcons icons, out SceneObject contentArea)
    {
        // The insets of Fill run left, bottom, right, top, so the last one leaves the preview's
        // height free above the panel. The content area below uses the second to stay above the
        // tab bar.
        var obj = Ui.Fill(content, "MainTabs", 0f, 0f, 0f, Theme.PREVIEW_HEIGHT);
        obj.AddComponent<TabsPanelController>().With("_id", "MainTab").With("_tabsCount", Tabs.Length);
        contentArea = Ui.Fill(obj, "Content", 0f, Theme.TAB_BAR_HEIGHT, 0f, 0f);

        var bar = Ui.Band(obj, "TabBar", Theme.TAB_BAR_HEIGHT, top: false);
        Ui.Panel(bar, Theme.Surface);
        Ui.Panel(Ui.Band(bar, "Rule", 2f, top: true), Theme.Track);
        var buttons = Ui.Fill(bar, "Buttons", 24f, 16f, 24f, 16f);
        buttons.Add<HorizontalLayoutGroup>(g => g.Spacing = 8f);
        var controllers = new List<TabController>();
        foreach (var (title, icon) in Tabs)
        {
            controllers.Add(TabButton(buttons, title, icons[icon]));
        }
        return obj.AddComponent<TabsPanelView>()
            .With("Focusable", true)
            .With("FocusableDefaultIndex", 0)
            .With("_tabControllers", controllers);
    }

    /// <summary>
    /// A click goes from the button to the view's UI_Click; the look changes only when the view
    /// reports a new selected state, so a selection made without a click recolours the tab too. The
    /// title doubles as the object's name.
    /// </summary>
    private static TabController TabButton(SceneObject parent, string title, Sprite? icon)
    {
        var obj = Ui.Child(parent, title);
        obj.Add<LayoutElement>(e =>
        {
            // Equal flexible widths on top of a preferred width of zero share the bar evenly,
            // however long a title is.
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        var pill = Ui.Panel(Ui.Fill(obj, "Pill", 24f, 8f, 24f, 8f), Theme.AccentSoft, 40f);
        // An invisible panel over the whole tab takes the clicks, because the pill is switched off
        // while the tab is not selected and the icon ignores them.
        var hit = Ui.Panel(Ui.Fill(obj, "Hit"), Color.Clear, raycast: true);
        var controller = obj.AddComponent<TabController>();
        var view = obj.AddComponent<TabView>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.Add(view.UI_Click);
        var glyph = Ui.Child(obj, "Icon");
        Ui.Place(glyph, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(64f, 64f));
        var image = glyph.Add<Image>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var label = Ui.Text(Ui.Band(obj, "Label", 48f, top: false, offset: 20f), title, Theme.CAPTION_SIZE - 2f, Theme.Muted, bold: true);
        view.OnIsSelectedChanged.Add(selected =>
        {
            pill.SceneObject.SetActive(selected);
            image.Color = selected ? Theme.Accent : Theme.Muted;
            label.Color = selected ? Theme.Accent : Theme.Muted;
        });
        view.OnIsInteractibleChanged.Add(interactable => button.Interactable = interactable);
        // Sets the unselected look by hand, since the handler above runs only on a change. The
        // label was already created in the muted colour.
        pill.SceneObject.SetActive(false);
        image.Color = Theme.Muted;
        return controller;
    }

    /// <summary>The notification banner: a dark strip that slides down from above the top edge.</summary>
    public static GameNotification Banner(SceneObject canvasRoot, UiIcons icons)
    {
        var hidden = Ui.Child(canvasRoot, "BannerHidden");
        // Both markers and the content hang from the top edge by their bottom centre, so their
        // positions can be swapped directly. At +40 the bottom edge is above the screen, and the
        // shadow, 8 lower, is out of sight too. At -(44 + 208) = -252 the banner's top lies 44
        // below the edge.
        Ui.Place(hidden, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(10f, 10f));
        var shown = Ui.Child(canvasRoot, "BannerShown");
        Ui.Place(shown, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, -(44f + BANNER_HEIGHT)), new Vector2(10f, 10f));

        var obj = Ui.Fill(canvasRoot, "Banner");
        var content = Ui.Child(obj, "Content");
        Ui.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(BANNER_WIDTH, BANNER_HEIGHT));
        Ui.Panel(Ui.Fill(content, "Shadow", 0f, -8f, 0f, 8f), Theme.Shadow, 52f);
        var bg = Ui.Panel(Ui.Fill(content, "Background"), Theme.Banner, 48f, raycast: true);
        var click = content.AddComponent<Button>();
        click.TargetGraphic = bg;

        var iconObj = Ui.Child(content, "Icon");
        Ui.Place(iconObj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(88f, 88f));
        var icon = iconObj.Add<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var titleObj = Ui.Fill(content, "Title", 160f, 0f, 40f, 0f);
        // The text starts at 160, clear of the icon, which ends at 40 + 88 = 128.
        var title = Ui.Text(titleObj, "", Theme.HEADING_SIZE, Color.White, TextAlignment.Left, bold: true);
        // Room for a second line under the title: a long reason wraps instead of running off the banner.
        var description = Ui.Text(Ui.Fill(content, "Description", 160f, 14f, 40f, 126f), "", Theme.CAPTION_SIZE - 2f, new Color(1f, 1f, 1f, 0.92f), TextAlignment.TopLeft, wrap: true);
        var button = Ui.Child(content, "Button");
        // The right pivot makes the fitter's growth go leftwards, so the pill keeps its distance
        // of 32 from the banner's edge. The width of 200 is only a start.
        Ui.Place(button, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(200f, 88f));
        Ui.Panel(button, Theme.Accent, 44f);
        // The button grows with its text, so "Show in folder" fits inside it.
        button.Add<HorizontalLayoutGroup>(g => g.Padding = new Padding(36f, 36f, 0f, 0f));
        button.Add<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var buttonText = Ui.Text(button, "", Theme.CAPTION_SIZE, Color.White, bold: true);

        // The component goes on the outer object, not on the content, because the content is
        // switched off below while the banner has to stay able to show it again.
        var banner = obj.AddComponent<GameNotification>()
            .With("_content", content.Rect())
            .With("_bg", bg)
            .With("_titleText", title)
            .With("_descriptionText", description)
            .With("_button", button)
            .With("_buttonText", buttonText)
            .With("_icon", icon)
            .With("_hidenPosition", hidden.Transform)
            .With("_showedPosition", shown.Transform)
            .With("_centeredHeight", BANNER_HEIGHT)
            .With("_uncenteredHeight", 88f);
        banner.ExportIcon = icons["share"];
        banner.SaveIcon = icons["check"];
        // The whole banner is one click target; the accent pill gets no button component of its
        // own.
        click.OnClick.Add(banner.UI_OnNotificationClicked);
        content.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Makes one of the dialog's equally wide buttons with a hidden focus ring. The ring lies 10
    /// outside the button, so its radius is 60 + 10 = 70 to keep the curves parallel.
    /// </summary>
    private static Button DialogButton(SceneObject row, string text, Color fill, Color ink, Action onClick)
    {
        var button = Ui.PillButton(row, text, text, fill, ink, onClick, 60f);
        button.SceneObject.Add<LayoutElement>(e =>
        {
            e.FlexibleWidth = 1f;
            e.PreferredWidth = 0f;
        });
        // The keyboard's place among the dialog's buttons.
        var ring = Ui.Fill(button.SceneObject, "FocusRing", -10f, -10f, -10f, -10f);
        ring.Add<Image>(i =>
        {
            i.Color = Color.Clear;
            i.OutlineColor = Theme.Ink;
            i.OutlineThickness = 6f;
            i.CornerRadius = 70f;
            i.RaycastTarget = false;
        });
        ring.SetActive(false);
        return button;
    }

    /// <summary>The close window's content: a dialog asking whether to quit.</summary>
    public static SimpleView QuitDialog(SceneObject canvasRoot, Action stay, Action quit)
    {
        var obj = Ui.Fill(canvasRoot, "QuitDialog");
        var view = obj.AddComponent<SimpleView>();
        var body = Ui.Fill(obj, "Body");
        // Covers the whole canvas and takes the clicks, so nothing under the dialog reacts while
        // it is open.
        Ui.Panel(body, Theme.Scrim, raycast: true);
        var card = Ui.Card(body, "Card", 48f);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 520f));
        Ui.Text(Ui.Band(card, "Title", 96f, top: true, offset: 64f), "Quit Brimlow?", Theme.HEADING_SIZE + 8f, Theme.Ink, bold: true);
        var detail = Ui.Text(Ui.Band(card, "Detail", 96f, top: true, offset: 168f), Designs.QuitDialogDetail.KEPT, Theme.BODY_SIZE - 4f, Theme.Muted, wrap: true);
        detail.SceneObject.AddComponent<Designs.QuitDialogDetail>();
        var row = Ui.Band(card, "Buttons", 120f, top: false, offset: 56f);
        // Only the side insets change; the vertical offsets set by Band are read back and kept.
        row.Rect().OffsetMin = new Vector2(56f, row.Rect().OffsetMin.Y);
        row.Rect().OffsetMax = new Vector2(-56f, row.Rect().OffsetMax.Y);
        row.Add<HorizontalLayoutGroup>(g => g.Spacing = 32f);
        var stayButton = DialogButton(row, "Stay", Theme.Track, Theme.Ink, stay);
        var quitButton = DialogButton(row, "Quit", Theme.Accent, Color.White, quit);
        // The two lists are matched by index, so each ring has to stand at its button's place.
        // Find relies on the name "FocusRing" given in DialogButton.
        body.AddComponent<DialogKeys>()
            .With("_buttons", new List<Button> { stayButton, quitButton })
            .With("_rings", new List<SceneObject> { stayButton.SceneObject.Find("FocusRing")!, quitButton.SceneObject.Find("FocusRing")! });
        body.SetActive(false);
        return view;
    }
}
