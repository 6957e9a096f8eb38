/*
 * Assembles each widget as a tree of scene objects, adds its components and returns the component
 * or objects the caller has to wire up further. Placement comes from the DemoUi helpers, while the
 * framework components receive their underscore-named fields through With, by string, so those
 * strings must match the field names. Parts are built before the component that refers to them,
 * which is why the main component of a widget is usually added last. Row is separate because List
 * passes it on as a factory for its rows.
 */
using System.Numerics;
using Core.Tween;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;
using Utils;
using static Brimlow.Samples.DemoUi;

namespace Brimlow.Samples;

/// <summary>Builds the widgets of the framework demo: list, tabs, tweens, spinner and banner.</summary>
internal static class DemoWidgets
{
    /// <summary>A scrolling list of rows; each row marks its selection with an accent bar and a lighter tile.</summary>
    public static ListController List(SceneObject parent)
    {
        var listObject = Fill(parent, "List");
        var viewport = Fill(listObject, "Viewport");
        // A transparent image still counts as a raycast target, so a drag that starts in a gap
        // between rows has something to hit.
        Paint(viewport, Color.Clear, raycast: true);
        viewport.AddComponent<RectMask>();
        var content = viewport.AddUIChild("Items");
        // Anchors and pivot sit on the top edge, so when the fitter changes the height the content
        // grows downwards and the first row stays in place.
        content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.Add<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.Padding = new Padding(32f, 32f, 24f, 24f);
        });
        content.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        viewport.Add<ScrollView>(s => s.Content = content.Rect());

        var controller = listObject.AddComponent<ListController>();
        // Row is handed over as a method, not as a built object, so each call makes a fresh row
        // with its own components.
        listObject.AddComponent<ListView>()
            .With("_itemTemplate", new ObjectTemplate("Row", Row))
            .With("_itemsParent", content.Transform);
        return controller;
    }

    /// <summary>A focusable three-tab panel whose home tab is the first; returns the panel object's content area for each tab.</summary>
    public static SceneObject[] Tabs(SceneObject parent, string[] titles)
    {
        var panel = Fill(parent, "Tabs");
        // The count comes from the array that also drives the loop below, which keeps it equal to
        // the lengths of the two lists given to the view at the end.
        panel.AddComponent<TabsPanelController>().With("_tabsCount", titles.Length);
        var view = panel.AddComponent<TabsPanelView>();
        view.Focusable = true;
        view.FocusableDefaultIndex = 0;
        view.SelectIndexOnShow = 0;

        var bar = Band(panel, "TabBar", 0f, 130f, 32f);
        bar.Add<HorizontalLayoutGroup>(g => g.Spacing = 16f);
        var tabs = new List<TabController>();
        var contents = new List<Core.MVC.BaseView?>();
        var bodies = new SceneObject[titles.Length];
        for (var i = 0; i < titles.Length; i++)
        {
            var tab = bar.AddUIChild("Tab" + i);
            tab.Add<LayoutElement>(e => e.FlexibleWidth = 1f);
            tabs.Add(tab.AddComponent<TabController>());
            var tabView = tab.AddComponent<TabView>();
            var button = Button(tab, Tile, tabView.UI_Click);
            var label = Caption(tab, titles[i], 44f, Muted, bold: true);
            // button and label are declared inside the loop, so each handler recolours its own
            // tab. The label goes dark on the accent colour and back to muted on the plain tile.
            tabView.OnIsSelectedChanged.Add(selected =>
            {
                ((Image)button.TargetGraphic!).Color = selected ? Accent : Tile;
                label.Color = selected ? Background : Muted;
            });

            // The bar is 130 high, so a top inset of 150 leaves a gap of 20 beneath it.
            var content = Fill(panel, "Content" + i, 0f, 150f);
            contents.Add(content.AddComponent<SimpleView>());
            // Callers get this inner object, which keeps what they add below the object that
            // carries the view.
            bodies[i] = Fill(content, "Body");
        }
        view.With("_tabControllers", tabs).With("_tabContentViews", contents);
        return bodies;
    }

    /// <summary>A pulsing square (scale tween) and a dot that a tween player sends between two markers.</summary>
    public static TweenPlayer Tweens(SceneObject parent)
    {
        var strip = parent;
        var square = Box(strip, "Pulse", new Vector2(-410f, 0f), new Vector2(150f, 150f));
        Paint(square, Accent, 32f);
        // The curve runs 0, 1, 0. With 0 as From and 1 as To, the 150 unit square goes from 105
        // units to 165 at 0.8 seconds and back to 105 at 1.6, so one pulse ends at the size where
        // the next begins.
        var pulse = square.AddComponent<ScaleTween>()
            .With("_target", square.Transform)
            .With("_duration", 1.6f)
            .With("_playOnStart", true)
            .With("_curve", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)));
        pulse.From = new Vector3(0.7f, 0.7f, 1f);
        pulse.To = new Vector3(1.1f, 1.1f, 1f);

        // Centred on 20 and 560 wide, the track reaches from -260 to 300, so the markers at -240
        // and 280 lie 20 inside its ends.
        var track = Box(strip, "Track", new Vector2(20f, 0f), new Vector2(560f, 16f));
        Paint(track, Tile, 8f);
        var start = Box(strip, "Start", new Vector2(-240f, 0f), new Vector2(10f, 10f));
        var end = Box(strip, "End", new Vector2(280f, 0f), new Vector2(10f, 10f));
        // The end marker differs from the start marker in scale and rotation as well as position,
        // so the transform used as the tween's target carries all three.
        end.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        end.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        // Starts exactly on the start marker, so the dot does not jump when its tween begins after
        // the delay.
        var dot = Box(strip, "Dot", new Vector2(-240f, 0f), new Vector2(70f, 70f));
        Paint(dot, Text, 16f);
        var glide = dot.AddComponent<TransformTween>()
            .With("_target", dot.Transform)
            .With("_from", start.Transform)
            .With("_to", end.Transform)
            .With("_duration", 2f)
            .With("_loopCount", 0);

        // Only the glide belongs to the player. The pulse has its own play-on-start flag and does
        // not wait for the player's Play.
        return strip.AddComponent<TweenPlayer>().With("_tweens", new[]
        {
            new TweenPlayer.TweenDelay { Tween = glide, Delay = 0.5f },
        });
    }

    /// <summary>A square that turns and cycles its hue while the spinner runs.</summary>
    public static LoadingProgress Spinner(SceneObject parent, Vector2 centre)
    {
        var holder = Box(parent, "Spinner", centre, new Vector2(110f, 110f));
        var ring = Fill(holder, "Ring");
        var image = Paint(ring, Accent, 26f);
        // Only the ring is switched off. The holder with the LoadingProgress component stays
        // active.
        ring.SetActive(false);
        // Five turns of 1.2 seconds fit into one colour cycle of 6 seconds.
        return holder.AddComponent<LoadingProgress>()
            .With("_progressImage", image)
            .With("_posCurve", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))
            .With("_colorCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .With("_duration", 1.2f)
            .With("_colorDuration", 6f)
            .With("_saturation", 0.7f)
            .With("_value", 1f);
    }

    /// <summary>The banner: a rounded strip that slides from above the top edge to just below it.</summary>
    public static GameNotification Banner(SceneObject canvas)
    {
        // The two markers and the content all come from Band with the same side margin, so they
        // share anchors and pivot and a marker's position suits the content directly. A top of
        // -260 means 260 above the edge: the 210 high strip then spans 260 to 50 above it and is
        // out of view.
        var shown = Band(canvas, "BannerShown", 40f, 10f, 40f);
        var hidden = Band(canvas, "BannerHidden", -260f, 10f, 40f);
        var root = Fill(canvas, "Banner");
        var content = Band(root, "Content", -260f, 210f, 40f);
        content.SetActive(false);
        // The real click handler needs the GameNotification, which itself needs this button's
        // image, so an empty action goes in here and the handler is added once the component
        // exists.
        var bg = Button(content, new Color(0.57f, 0.8f, 0.49f, 1f), () => { });
        var icon = Box(content, "Icon", Vector2.Zero, new Vector2(120f, 120f));
        var iconRect = icon.Rect();
        // Box anchors to the centre, so the anchors are moved to the left edge. The 120 wide icon
        // centred on 105 then covers 45 to 165, and the texts start at 200.
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.AnchoredPosition = new Vector2(105f, 0f);
        var iconImage = Paint(icon, Color.FromBytes(0xFF, 0xFF, 0xFF, 0xD0), 60f);
        var title = Band(content, "Title", 34f, 70f);
        // Only X is replaced, because Y holds the band's lower edge and with it the height.
        title.Rect().OffsetMin = title.Rect().OffsetMin with { X = 200f };
        var titleText = Write(title, "", 52f, Background, TextAlignment.Left, bold: true);
        var description = Band(content, "Description", 110f, 60f);
        description.Rect().OffsetMin = description.Rect().OffsetMin with { X = 200f };
        var descriptionText = Write(description, "", 38f, Color.FromBytes(0x22, 0x33, 0x22), TextAlignment.Left);
        var button = Box(content, "Button", new Vector2(380f, 0f), new Vector2(180f, 90f));
        button.SetActive(false);
        var buttonText = Caption(button, "", 36f, Text);

        var banner = root.AddComponent<GameNotification>()
            .With("_content", content.Rect())
            .With("_bg", (Image)bg.TargetGraphic!)
            .With("_titleText", titleText)
            .With("_descriptionText", descriptionText)
            .With("_button", button)
            .With("_buttonText", buttonText)
            .With("_icon", iconImage)
            .With("_moveCurve", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))
            .With("_hidenPosition", hidden.Transform)
            .With("_showedPosition", shown.Transform)
            .With("_centeredHeight", 150f)
            .With("_uncenteredHeight", 70f);
        bg.OnClick.Add(banner.UI_OnNotificationClicked);
        return banner;
    }

    private static SceneObject Row()
    {
        // There is no parent yet to call AddUIChild on, so the row brings its own RectTransform.
        var row = new SceneObject("Row", new RectTransform());
        row.Add<LayoutElement>(e => e.PreferredHeight = 128f);
        var tile = Fill(row, "Tile");
        var tileImage = Paint(tile, Tile, 24f);
        // Sits between tile and name in child order, so it can cover the tile without covering the
        // text.
        var highlight = Fill(row, "Highlight");
        var highlightImage = Paint(highlight, TileLight, 24f);
        var bar = Fill(row, "Bar", 0f, 24f);
        var barRect = bar.Rect();
        // Narrows the stretched child to the left edge: 14 wide and inset by 24 at top and bottom,
        // which leaves 80 of the row's 128 units.
        barRect.AnchorMax = new Vector2(0f, 1f);
        barRect.OffsetMax = new Vector2(14f, -24f);
        barRect.OffsetMin = new Vector2(0f, 24f);
        var barImage = Paint(bar, Accent, 7f);
        // DemoScreenView looks this child up by the name "Name". Under another name the lookup
        // finds nothing and the row stays blank.
        var name = Fill(row, "Name", 48f);
        Write(name, "", 46f, Text, TextAlignment.Left);

        row.AddComponent<ListItemController>();
        var view = row.AddComponent<ListItemView>().With("_selectedImages", new[] { highlightImage, barImage });
        var button = row.AddComponent<Button>();
        button.TargetGraphic = tileImage;
        // Paint leaves raycasts off by default. The highlight and bar keep it that way, so a click
        // on a selected row still lands on the tile.
        tileImage.RaycastTarget = true;
        button.OnClick.Add(view.UI_Click);
        return row;
    }
}
