/*
 * Builds the page from the outside in: a fixed header, a vertical scroll area below it, and in
 * that one card for each group of widgets. Build makes the sprites first because several sections
 * draw with them, and the textures behind them are registered with a DemoTextures component that
 * frees them on destruction. Card, Text, Row and PillButton are the shared pieces, and each
 * section's method fills the card it is given. Heights mostly come from layout components, so
 * adding a row to a card pushes the later cards down. Reactions to input live in closures, and
 * continuous motion in DemoAnimator and DemoBanner.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Samples;

/// <summary>
/// The widget gallery: every widget of the UI toolkit on one scrolling page, for checking look and
/// behaviour by eye and by screenshot. Buttons, text at several sizes, an input field, tinted and
/// filled images, a nine-sliced panel, a horizontal carousel, a clipped grid of tiles and a banner
/// that slides in from the top.
/// </summary>
public static class UiDemoScene
{
    public const string NAME = "ui-demo";

    private const float PAGE_WIDTH = 1125f;
    private const float HEADER_HEIGHT = 208f;

    internal static readonly Color Background = Color.FromBytes(0xF2, 0xF3, 0xF6);
    internal static readonly Color Surface = Color.White;
    private static readonly Color Ink = Color.FromBytes(0x1A, 0x1D, 0x24);
    private static readonly Color Muted = Color.FromBytes(0x6B, 0x71, 0x7E);
    internal static readonly Color Accent = Color.FromBytes(0xF2, 0x6B, 0x3A);
    private static readonly Color AccentSoft = Color.FromBytes(0xFD, 0xE7, 0xDE);
    private static readonly Color Track = Color.FromBytes(0xE6, 0xE8, 0xED);
    private static readonly Color Shadow = new(0.1f, 0.12f, 0.2f, 0.07f);

    /// <summary>
    /// BuildImages reads the first six entries directly, so the array must not get shorter than
    /// that. The carousel and the grid wrap around with a modulo.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromBytes(0xF2, 0x6B, 0x3A), Color.FromBytes(0x2F, 0x80, 0xED), Color.FromBytes(0x27, 0xAE, 0x60),
        Color.FromBytes(0x9B, 0x51, 0xE0), Color.FromBytes(0xF2, 0xC9, 0x4C), Color.FromBytes(0x1A, 0x1D, 0x24),
        Color.FromBytes(0xEB, 0x57, 0x57), Color.FromBytes(0x56, 0xCC, 0xF2),
    ];

    /// <summary>
    /// Each name becomes one grid tile, so 24 names in three columns make 8 rows.
    /// </summary>
    private static readonly string[] TileNames =
    [
        "Roadster", "Coupé", "Estate", "Pick-up", "Racer", "Cabrio", "Van", "Buggy",
        "Sedan", "Hatch", "Rally", "Limousine", "Kombi", "Targa", "Shooting brake", "Crossover",
        "Mini", "Muscle", "Grand tourer", "Kei car", "Speedster", "Touring", "Microcar", "Safari",
    ];

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("Canvas");
        var root = canvas.SceneObject;
        // Must exist before MakeSprites runs, which registers each texture with it.
        var textures = root.AddComponent<DemoTextures>();
        var sprites = MakeSprites(scene.Runtime.Graphics, textures);

        root.AddUIChild("Background").Add<Image>(i => i.Color = Background).RectTransform!.Stretch();
        var page = root.AddUIChild("Page");
        // Anchored to the horizontal centre and to both top and bottom, so the width stays fixed
        // while the height follows the canvas.
        page.Rect().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PAGE_WIDTH, 0f));

        var scroll = page.AddUIChild("Scroll");
        // Fills the page except for a strip at the top as high as the header.
        scroll.Rect().Stretch().OffsetMax = new Vector2(0f, -HEADER_HEIGHT);
        var content = scroll.AddUIChild("Content");
        // Pinned to the top edge with zero height. The fitter below supplies the real height, and
        // the top pivot makes it extend downwards.
        content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.Add<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(48f, 48f, 48f, 96f);
            g.Spacing = 40f;
        });
        content.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        scroll.Add<ScrollView>(s => s.Content = content.Rect());
        // A clear image makes the gaps between cards take the wheel and drags too.
        scroll.Add<Image>(i => i.Color = Color.Clear);
        scroll.AddUIChild("Indicator").AddComponent<ScrollIndicator>().RectTransform!.Stretch();

        // The header is added after the scroll area and the banner after everything else, so in
        // child order each comes above what it may have to cover.
        BuildHeader(page);
        BuildButtons(Card(content, "Buttons"));
        BuildGrid(Card(content, "Grid"), sprites);
        BuildText(Card(content, "Text"));
        BuildImages(Card(content, "Images and fills"), sprites);
        BuildCarousel(Card(content, "Carousel"), sprites);
        BuildInput(Card(content, "Text input"));
        BuildBanner(page, sprites);
    }

    /// <summary>
    /// Bundles the generated sprites into one argument for the section builders. They are usable
    /// only as long as DemoTextures has not freed their textures.
    /// </summary>
    private sealed record Sprites(Sprite Disc, Sprite Ring, Sprite Diamond, Sprite Car, Sprite Panel);

    private static Sprites MakeSprites(IGraphics graphics, DemoTextures owner)
    {
        // Registers the texture in the same step that creates it, so each one made here is freed
        // with the scene.
        Sprite Make(string name, Engine.Platform.PixelImage picture)
        {
            var texture = graphics.CreateTexture(picture, false);
            owner.Textures.Add(texture);
            return new Sprite(name, texture);
        }
        return new Sprites(
            Make("disc", DemoPictures.Disc()),
            Make("ring", DemoPictures.Ring()),
            Make("diamond", DemoPictures.Diamond()),
            Make("car", DemoPictures.Car()),
            Make("panel", DemoPictures.Panel()));
    }

    private static void BuildHeader(SceneObject page)
    {
        var header = page.AddUIChild("Header");
        header.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HEADER_HEIGHT));
        header.Add<Image>(i => i.Color = Background);
        var title = Text(header, "Widget gallery", 64f, Ink, bold: true, TextAlignment.BottomLeft);
        // Measured from the header's bottom edge, the title's area runs from 88 up to 208 and the
        // subtitle's from 32 to 80. Both are aligned to the bottom, so the two lines stay close
        // together.
        title.RectTransform!.Stretch().OffsetMin = new Vector2(48f, 88f);
        title.RectTransform.OffsetMax = new Vector2(-48f, 0f);
        var subtitle = Text(header, "Every widget of the toolkit, live", 32f, Muted, bold: false, TextAlignment.BottomLeft);
        subtitle.RectTransform!.Stretch().OffsetMin = new Vector2(48f, 32f);
        subtitle.RectTransform.OffsetMax = new Vector2(-48f, -128f);
    }

    /// <summary>A white rounded card with a soft shadow and a title; returns the card for its rows.</summary>
    private static SceneObject Card(SceneObject parent, string title)
    {
        var card = parent.AddUIChild(title);
        // Stacks whatever is added to the card with a padding of 40, so section builders need not
        // place their rows themselves.
        card.Add<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(40f, 40f, 40f, 40f);
            g.Spacing = 24f;
        });
        var shadow = card.AddUIChild("Shadow");
        // Shadow and surface are backdrops. Without IgnoreLayout the group would give each a row
        // of its own instead of letting it stretch behind the whole card.
        shadow.Add<LayoutElement>(e => e.IgnoreLayout = true);
        // Reaches 8 units below the card, which is the part the surface does not cover.
        shadow.Rect().Stretch().OffsetMin = new Vector2(0f, -8f);
        shadow.Add<Image>(i =>
        {
            i.Color = Shadow;
            i.CornerRadius = 40f;
            i.RaycastTarget = false;
        });
        // Added after the shadow and before the title, so it lies over the one and under the
        // other.
        var surface = card.AddUIChild("Surface");
        surface.Add<LayoutElement>(e => e.IgnoreLayout = true);
        surface.Rect().Stretch();
        surface.Add<Image>(i =>
        {
            i.Color = Surface;
            i.CornerRadius = 40f;
        });
        Text(card, title, 40f, Ink, bold: true, TextAlignment.Left);
        return card;
    }

    /// <summary>
    /// Creates the label on a child object of its own. Under a layout group it is placed by the
    /// group; elsewhere the caller has to set its rectangle, as the buttons and banner do.
    /// </summary>
    private static Label Text(SceneObject parent, string text, float size, Color color, bool bold, TextAlignment alignment, bool wrap = false)
    {
        return parent.AddUIChild("Label").Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = alignment;
            l.Wrap = wrap;
        });
    }

    private static SceneObject Row(SceneObject parent, float height, float spacing = 24f)
    {
        var row = parent.AddUIChild("Row");
        row.Add<HorizontalLayoutGroup>(g => g.Spacing = spacing);
        // The horizontal group arranges the cells inside the row, while this height is what the
        // card's vertical group reads.
        row.Add<LayoutElement>(e => e.PreferredHeight = height);
        return row;
    }

    private static Button PillButton(SceneObject parent, string text, Color fill, Color ink)
    {
        var obj = parent.AddUIChild(text);
        obj.Add<LayoutElement>(e => e.FlexibleWidth = 1f);
        obj.Add<Image>(i =>
        {
            i.Color = fill;
            // Half the 112 height of the row the buttons stand in, which turns the ends into half
            // circles. A different row height needs a different radius.
            i.CornerRadius = 56f;
        });
        var button = obj.AddComponent<Button>();
        Text(obj, text, 36f, ink, bold: true, TextAlignment.Center).RectTransform!.Stretch();
        return button;
    }

    private static void BuildButtons(SceneObject card)
    {
        var row = Row(card, 112f);
        var primary = PillButton(row, "Primary", Accent, Color.White);
        var secondary = PillButton(row, "Secondary", Track, Ink);
        PillButton(row, "Disabled", Accent, Color.White).Interactable = false;
        var counter = Text(card, "Tap a button", 32f, Muted, bold: false, TextAlignment.Left);
        // Captured by the local function, so both buttons add to one count: Primary and then
        // Secondary gives "Secondary tapped · 2 taps so far". It lives as long as the handlers do.
        var clicks = 0;
        void Count(string which)
        {
            clicks++;
            counter.Text = $"{which} tapped · {clicks} {(clicks == 1 ? "tap" : "taps")} so far";
        }
        primary.OnClick.Add(() => Count("Primary"));
        secondary.OnClick.Add(() => Count("Secondary"));
    }

    private static void BuildText(SceneObject card)
    {
        Text(card, "Display 72", 72f, Ink, bold: true, TextAlignment.Left);
        Text(card, "Title 48", 48f, Ink, bold: false, TextAlignment.Left);
        Text(card, "Body 36 with Latin-1 and Extended-A: Zoë's café, Škoda, Łódź, Ærøskøbing, Ğ ő ű ŧ", 36f, Ink, bold: false, TextAlignment.Left, wrap: true);
        Text(card, "Caption 28 · wrapped text flows onto as many lines as the card's width needs, and the card grows with it.", 28f, Muted, bold: false, TextAlignment.Left, wrap: true);
        var row = Row(card, 64f);
        foreach (var (alignment, name) in new[] { (TextAlignment.Left, "Left"), (TextAlignment.Center, "Centre"), (TextAlignment.Right, "Right") })
        {
            var cell = row.AddUIChild(name);
            cell.Add<LayoutElement>(e => e.FlexibleWidth = 1f);
            cell.Add<Image>(i =>
            {
                i.Color = Background;
                i.CornerRadius = 16f;
            });
            var label = Text(cell, name, 28f, Ink, bold: false, alignment);
            // The label spans the cell with a margin of 16, so its alignment decides where the
            // text stands. A label only as wide as its text would look the same in all three
            // cells.
            label.RectTransform!.Stretch().OffsetMin = new Vector2(16f, 0f);
            label.RectTransform.OffsetMax = new Vector2(-16f, 0f);
        }
    }

    private static void BuildInput(SceneObject card)
    {
        var obj = card.AddUIChild("Field");
        obj.Add<LayoutElement>(e => e.PreferredHeight = 112f);
        var background = obj.Add<Image>(i =>
        {
            i.Color = Background;
            i.CornerRadius = 24f;
            i.OutlineThickness = 3f;
        });
        var text = Text(obj, "", 36f, Ink, bold: false, TextAlignment.Left);
        text.RectTransform!.Stretch().OffsetMin = new Vector2(32f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-32f, 0f);
        // Uses the same insets as the text label, so the hint stands where the typed text will
        // appear.
        var placeholder = Text(obj, "Name your car", 36f, Muted, bold: false, TextAlignment.Left);
        placeholder.RectTransform!.Stretch().OffsetMin = new Vector2(32f, 0f);
        placeholder.RectTransform.OffsetMax = new Vector2(-32f, 0f);
        // Belongs to the card rather than the field, so the layout puts it in a row below.
        var echo = Text(card, "Click the field and type.", 28f, Muted, bold: false, TextAlignment.Left);
        // Cuts off text that runs past the field's edges.
        obj.AddComponent<RectMask>();
        var field = obj.Add<InputField>(f =>
        {
            f.Background = background;
            f.TextLabel = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 32;
            f.FocusOutlineColor = Accent;
        });
        // An empty value brings the prompt back; typing Bob shows “Bob” looks good.
        field.OnValueChanged.Add(v => echo.Text = v.Length == 0 ? "Click the field and type." : $"“{v}” looks good.");
    }

    private static void BuildImages(SceneObject card, Sprites sprites)
    {
        var swatches = card.AddUIChild("Tints");
        swatches.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 24f;
            // Keeps the swatches at their preferred 112 by 112. Stretching them would distort the
            // round and diamond shapes.
            g.StretchChildren = false;
            g.ChildAlignment = TextAlignment.Left;
        });
        swatches.Add<LayoutElement>(e => e.PreferredHeight = 112f);
        for (var i = 0; i < 6; i++)
        {
            var color = Palette[i];
            // The remainder cycles through disc, ring and diamond, so six swatches show each shape
            // twice: index 4, for example, is a ring in the fifth palette colour.
            var sprite = i % 3 == 0 ? sprites.Disc : i % 3 == 1 ? sprites.Ring : sprites.Diamond;
            var swatch = swatches.AddUIChild($"Tint{i}");
            swatch.Add<LayoutElement>(e =>
            {
                e.PreferredWidth = 112f;
                e.PreferredHeight = 112f;
            });
            swatch.Add<Image>(img =>
            {
                img.Sprite = sprite;
                img.Color = color;
            });
        }

        var progress = card.AddUIChild("Progress");
        progress.Add<LayoutElement>(e => e.PreferredHeight = 24f);
        progress.Add<Image>(i =>
        {
            i.Color = Track;
            i.CornerRadius = 12f;
        });
        // The fill covers the whole track, and its visible part is set through FillAmount, so the
        // rectangle never has to change while it moves.
        var bar = progress.AddUIChild("Fill").Add<Image>(i =>
        {
            i.Color = Accent;
            i.CornerRadius = 12f;
            i.FillMethod = ImageFillMethod.Horizontal;
        });
        bar.RectTransform!.Stretch();

        var row = Row(card, 200f, 32f);
        // The gauge is made of three stacked discs: a grey track, an accent disc filled by angle,
        // and a smaller disc on top that leaves only a ring visible. Width 200 matches the row's
        // height and keeps it round.
        var ringHolder = row.AddUIChild("Radial");
        ringHolder.Add<LayoutElement>(e => e.PreferredWidth = 200f);
        ringHolder.Add<Image>(i =>
        {
            i.Sprite = sprites.Disc;
            i.Color = Track;
        });
        var ring = ringHolder.AddUIChild("Fill").Add<Image>(i =>
        {
            i.Sprite = sprites.Disc;
            i.Color = Accent;
            i.FillMethod = ImageFillMethod.Radial360;
        });
        ring.RectTransform!.Stretch();
        var hole = ringHolder.AddUIChild("Hole");
        // An inset of 28 on each side leaves a 144 wide disc. It has the card's own colour, so it
        // looks like a hole.
        hole.Rect().Stretch().OffsetMin = new Vector2(28f, 28f);
        hole.Rect().OffsetMax = new Vector2(-28f, -28f);
        hole.Add<Image>(i =>
        {
            i.Sprite = sprites.Disc;
            i.Color = Surface;
        });
        var percent = Text(hole, "", 36f, Ink, bold: true, TextAlignment.Center);
        percent.RectTransform!.Stretch();

        var panel = row.AddUIChild("Nine-slice");
        panel.Add<LayoutElement>(e => e.FlexibleWidth = 1f);
        panel.Add<Image>(i =>
        {
            i.Sprite = sprites.Panel;
            i.Color = AccentSoft;
            // The border has to be at least as wide as the picture's 32 pixel corners, or they
            // would be stretched. With 40 on both sides of the 96 pixel picture, the middle 16
            // pixels do the stretching.
            i.SliceBorder = new Vector4(40f);
            i.SliceScale = 1f;
        });
        var car = panel.AddUIChild("Car");
        car.Rect().Stretch().OffsetMin = new Vector2(24f, 24f);
        car.Rect().OffsetMax = new Vector2(-24f, -24f);
        car.Add<Image>(i =>
        {
            i.Sprite = sprites.Car;
            i.Color = Accent;
            // The car picture is 128 by 80, so filling this area freely would squash or widen it.
            i.PreserveAspect = true;
        });

        // DemoAnimator skips targets that are null, so it can be added first and given its three
        // targets one by one.
        card.AddComponent<DemoAnimator>().Bar = bar;
        var animator = card.GetComponent<DemoAnimator>()!;
        animator.Ring = ring;
        animator.Percent = percent;
    }

    private static void BuildCarousel(SceneObject card, Sprites sprites)
    {
        var view = card.AddUIChild("Strip");
        view.Add<LayoutElement>(e => e.PreferredHeight = 224f);
        var row = view.AddUIChild("Row");
        // The sideways counterpart of the page content: pinned to the left edge over the full
        // height with zero width, so the horizontal fitter extends it to the right.
        row.Rect().Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        row.Add<HorizontalLayoutGroup>(g => g.Spacing = 24f);
        row.Add<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        view.Add<ScrollView>(s =>
        {
            s.Content = row.Rect();
            s.Horizontal = true;
            s.Vertical = false;
        });
        view.Add<Image>(i => i.Color = Color.Clear);
        for (var i = 0; i < 10; i++)
        {
            // With eight colours, chips 8 and 9 start again at the first two.
            var color = Palette[i % Palette.Length];
            var chip = row.AddUIChild($"Chip{i}");
            chip.Add<LayoutElement>(e => e.PreferredWidth = 200f);
            chip.Add<Image>(img =>
            {
                // Mixes 82 percent white into the colour, which gives a pale background for the
                // icon in the full colour.
                img.Color = Color.Lerp(color, Color.White, 0.82f);
                img.CornerRadius = 32f;
            });
            chip.AddComponent<Button>();
            var icon = chip.AddUIChild("Icon");
            // The icon occupies 32 to 136 from the top of the 224 high chip, and the label 160 to
            // 200, so 24 units stay free between them.
            icon.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(104f, 104f));
            icon.Add<Image>(img =>
            {
                // The lambda reads the loop variable itself, not a copy, so the choice of sprite
                // relies on Add calling it before i moves on.
                img.Sprite = i % 2 == 0 ? sprites.Disc : sprites.Diamond;
                img.Color = color;
            });
            var label = Text(chip, $"Colour {i + 1}", 28f, Ink, bold: false, TextAlignment.Center);
            label.RectTransform!.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(0f, 40f));
        }
    }

    private static void BuildGrid(SceneObject card, Sprites sprites)
    {
        Text(card, "A clipped grid that scrolls on its own: wheel, drag or fling it.", 28f, Muted, bold: false, TextAlignment.Left, wrap: true);
        var view = card.AddUIChild("GridView");
        // A fixed height makes this a window onto a taller grid: at 340 each, 8 rows with their
        // gaps and padding come to 2936 units. Without it, the card would have no reason to stop
        // at 780.
        view.Add<LayoutElement>(e => e.PreferredHeight = 780f);
        view.Add<Image>(i =>
        {
            i.Color = Background;
            i.CornerRadius = 32f;
        });
        var grid = view.AddUIChild("Tiles");
        grid.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        grid.Add<GridLayoutGroup>(g =>
        {
            g.Padding = Padding.All(24f);
            g.Spacing = new Vector2(24f, 24f);
            // The card has 949 units inside (1125 less 96 and 80), while three cells of 300 with
            // gaps and padding need 996. The width here is therefore only a starting point for the
            // fit to the grid's width.
            g.CellSize = new Vector2(300f, 340f);
            g.FixedColumns = 3;
            g.ExpandCellsToWidth = true;
        });
        grid.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.Add<ScrollView>(s => s.Content = grid.Rect());
        view.AddUIChild("Indicator").Add<ScrollIndicator>(i => i.AlwaysVisible = true).RectTransform!.Stretch();
        for (var i = 0; i < TileNames.Length; i++)
        {
            var color = Palette[i % Palette.Length];
            var tile = grid.AddUIChild(TileNames[i]);
            tile.Add<Image>(img =>
            {
                img.Color = Surface;
                img.CornerRadius = 28f;
            });
            tile.AddComponent<Button>();
            var picture = tile.AddUIChild("Picture");
            // The lower inset of 88 keeps the picture above the name, which occupies 20 to 76 from
            // the tile's bottom edge.
            picture.Rect().Stretch().OffsetMin = new Vector2(24f, 88f);
            picture.Rect().OffsetMax = new Vector2(-24f, -24f);
            picture.Add<Image>(img =>
            {
                img.Color = Color.Lerp(color, Color.White, 0.85f);
                img.CornerRadius = 20f;
                // Picture and car do not take the pointer, so a click on either goes to the tile,
                // where the Button is.
                img.RaycastTarget = false;
            });
            var car = picture.AddUIChild("Car");
            car.Rect().Stretch().OffsetMin = new Vector2(16f, 16f);
            car.Rect().OffsetMax = new Vector2(-16f, -16f);
            car.Add<Image>(img =>
            {
                img.Sprite = sprites.Car;
                img.Color = color;
                img.PreserveAspect = true;
                img.RaycastTarget = false;
            });
            var name = Text(tile, TileNames[i], 30f, Ink, bold: false, TextAlignment.Center);
            name.RectTransform!.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(-32f, 56f));
        }
    }

    private static void BuildBanner(SceneObject page, Sprites sprites)
    {
        var banner = page.AddUIChild("Banner");
        // A width of -96 relative to the page leaves a margin of 48 on each side.
        banner.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(-96f, 160f));
        // DemoBanner's heights rely on the pivot being the top edge: at 220 the bottom of the 160
        // high banner is 60 above the page, and at -24 its top is 24 below the edge.
        banner.Rect().Pivot = new Vector2(0.5f, 1f);
        banner.Add<Image>(i =>
        {
            i.Color = Ink;
            i.CornerRadius = 36f;
        });
        var dot = banner.AddUIChild("Dot");
        dot.Rect().Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(24f, 24f));
        dot.Add<Image>(i =>
        {
            i.Sprite = sprites.Disc;
            i.Color = Accent;
        });
        var text = Text(banner, "Saved to Pictures/Brimlow", 36f, Color.White, bold: true, TextAlignment.Left);
        // The dot ends at 64, so the text begins 24 units after it.
        text.RectTransform!.Stretch().OffsetMin = new Vector2(88f, 0f);
        banner.AddComponent<DemoBanner>();
    }
}
