/*
 * Drives the whole main scene in a 480 × 1040 window through pointer, wheel and key input,
 * controller commands and direct zoom calls, then reads back what the user would see. The test
 * framework makes a new instance, and so a new scene, for each case, which means no tab, zoom or
 * tooltip carries over. Tests on the designer first click tab 1 and step two frames, because
 * bounds are only worth reading once the page is laid out. The last tests need no input: they
 * measure theme colours with Contrast, which builds on Luminance.
 */
using System.Numerics;
using Brimlow.Scenes.Main;
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;
using UI;

namespace Brimlow.Tests.Scenes;

/// <summary>The main screen's finish: the designer's title, tooltips, the quit dialog's keys, scroll bars and text contrast.</summary>
public sealed class MainScenePolishTests : IDisposable
{
    private readonly MainSceneHost _app = new(width: 480, height: 1040);

    public void Dispose() => _app.Dispose();

    private SceneObject Canvas => _app.Host.Runtime.ActiveScene.FindRoot("UICanvas")!;

    private SceneObject DesignerRow => Canvas.Find("Content/MainTabs/Content/Designer/Body/Header/Row")!;

    [Fact]
    public void TheDesignerHeaderNamesWhatIsOpenAndTheTitleTakesTheBackArrowsPlaceWhenItHides()
    {
        var designer = _app.Controller<CarDesignerController>();
        var tabs = _app.Controller<TabsPanelController>("MainTab");
        tabs.TabsData[1].Clicked();
        _app.Host.StepFrames(2);
        var title = DesignerRow.Find("Title")!;
        // Local functions, so the label and its position are read afresh after each change.
        string Text() => title.GetComponentInChildren<Label>()!.Text;
        float Left() => ((RectTransform)title.Transform).PixelBounds.X;
        var tools = (RectTransform)DesignerRow.Find(DesignerToolbar.NAME)!.Transform;

        Assert.Equal("Design", Text());
        Assert.False(DesignerRow.Find("Back")!.ActiveSelf);
        var leftWithoutBack = Left();
        // Taken with no layer open. The tools must keep these exact bounds while the back arrow
        // and the colour chip come and go beside them.
        var toolsAt = tools.PixelBounds;

        designer.OnLayerClickedCommand!(0);
        _app.Host.StepFrames(2);
        var layer = designer.SelectedLayer!.Name;
        Assert.Equal(layer, Text());
        Assert.True(DesignerRow.Find("Back")!.ActiveSelf);
        // More than 40 pixels, so a slight shift does not pass as room for the arrow.
        Assert.True(Left() > leftWithoutBack + 40f, "the title does not make room for the back arrow");
        Assert.Equal(toolsAt, tools.PixelBounds);

        designer.OnColorPickerClickedCommand!();
        _app.Host.StepFrames(2);
        Assert.Equal(layer + " · Colours", Text());
        // The colour chip hides on the colours page: the tools stay where they were.
        Assert.False(DesignerRow.Find("ColorButton")!.ActiveSelf);
        Assert.Equal(toolsAt, tools.PixelBounds);
    }

    [Fact]
    public void AnIconButtonShowsItsNameAndShortcutAfterAShortRest()
    {
        var layer = _app.Host.Runtime.FindComponent<TooltipLayer>()!;
        // Found while another tab is open, but its bounds are read only after the designer has
        // been shown and laid out.
        var undo = (RectTransform)DesignerRow.Find(DesignerToolbar.NAME + "/Undo")!.Transform;
        _app.Controller<TabsPanelController>("MainTab").TabsData[1].Clicked();
        _app.Host.StepFrames(2);

        _app.Host.Input(i => i.MovePointer(undo.PixelBounds.Center));
        // Three frames are too short a rest for the tooltip; the 40 that follow are enough.
        _app.Host.StepFrames(3);
        Assert.Null(layer.Shown);
        _app.Host.StepFrames(40);
        Assert.Equal("Undo (Ctrl+Z)", layer.Shown?.Text);
        var bubble = (RectTransform)Canvas.Find("Tooltip")!.Transform;
        Assert.True(bubble.SceneObject.ActiveInHierarchy);
        // Y grows downwards, so the bubble has to start at or below the button's bottom edge.
        Assert.True(bubble.PixelBounds.Y >= undo.PixelBounds.YMax, "the bubble covers the button");
        Assert.True(bubble.PixelBounds.X >= 0f && bubble.PixelBounds.XMax <= _app.Host.Window.Width, "the bubble leaves the window");

        // Off the button it goes at once.
        _app.Host.Input(i => i.MovePointer(new Vector2(5f, 5f)));
        _app.Host.StepFrames(1);
        Assert.Null(layer.Shown);
        Assert.False(bubble.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void APressPutsTheTooltipAwayUntilThePointerMovesToAnotherButton()
    {
        var layer = _app.Host.Runtime.FindComponent<TooltipLayer>()!;
        var row = DesignerRow.Find(DesignerToolbar.NAME)!;
        var undo = (RectTransform)row.Find("Undo")!.Transform;
        var reset = (RectTransform)row.Find("Reset")!.Transform;
        _app.Controller<TabsPanelController>("MainTab").TabsData[1].Clicked();
        _app.Host.StepFrames(2);
        _app.Host.Input(i => i.MovePointer(undo.PixelBounds.Center));
        _app.Host.StepFrames(40);
        Assert.NotNull(layer.Shown);

        // The pointer stays on the button after the click. The 60 frames are more than the 40 that
        // brought the tooltip up before, so its absence shows that the press holds it back and not
        // that the wait was too short.
        _app.Host.Input(i => i.PressButton(PointerButton.Left));
        _app.Host.Step();
        _app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        _app.Host.StepFrames(60);
        Assert.Null(layer.Shown);

        // Moving to another button ends that hold, and the same 40 frames bring up the new
        // tooltip.
        _app.Host.Input(i => i.MovePointer(reset.PixelBounds.Center));
        _app.Host.StepFrames(40);
        Assert.StartsWith("Reset", layer.Shown?.Text);
    }

    /// <summary>
    /// Keys to press in turn and the answer they should give, starting from the ring on Stay.
    /// Arrows stop at the end, so Right twice is still on Quit, while Tab wraps round, so Tab twice
    /// is back on Stay. Escape alone answers as Stay does.
    /// </summary>
    public static TheoryData<Key[], string?> DialogKeys => new()
    {
        { [Key.Enter], "Stay" },
        { [Key.Right, Key.Enter], "Quit" },
        { [Key.Down, Key.Enter], "Quit" },
        { [Key.Right, Key.Right, Key.Enter], "Quit" },
        { [Key.Right, Key.Left, Key.Enter], "Stay" },
        { [Key.Tab, Key.Enter], "Quit" },
        { [Key.Tab, Key.Tab, Key.Enter], "Stay" },
        { [Key.Escape], "Stay" },
    };

    [Theory]
    [MemberData(nameof(DialogKeys))]
    public void TheQuitDialogAnswersTheKeyboard(Key[] keys, string? pressed)
    {
        var windows = _app.Service<WindowManager>();
        var quit = Canvas.Find("QuitDialog/Body")!;
        // The catalogue is the page open at the start, with nothing to step back from, so Escape
        // brings up the quit dialog.
        _app.Press(Key.Escape);
        Assert.True(quit.ActiveInHierarchy, "Escape on the catalogue did not ask to quit");
        Assert.True(quit.Find("Card/Buttons/Stay/FocusRing")!.ActiveSelf, "the ring does not start on Stay");

        foreach (var key in keys)
        {
            _app.Press(key);
        }

        // Checked for both answers, so a Stay case also proves that no quit was requested.
        Assert.Equal(pressed == "Quit", _app.Host.Runtime.QuitRequested);
        if (pressed == "Stay")
        {
            Assert.False(quit.ActiveInHierarchy);
            // Staying must also hand the focus back, or later keys would not reach the main
            // window.
            Assert.Same(windows.DefaultWindow, windows.FocusedWindow);
        }
    }

    [Fact]
    public void AListThatCanScrollShowsItsBarAndTheWheelScrollsItOverTheGaps()
    {
        var designer = _app.Controller<CarDesignerController>();
        _app.Controller<TabsPanelController>("MainTab").TabsData[1].Clicked();
        _app.Host.StepFrames(2);
        var list = Canvas.Find("Content/MainTabs/Content/Designer/Body/Lists/LayersList/Viewport")!;
        var bar = list.Find("ScrollBar")!.GetComponent<ScrollIndicator>()!;
        var scroll = list.GetComponent<ScrollView>()!;
        // A precondition for the rest: if the list fitted its viewport, neither the bar nor the
        // wheel check would mean anything.
        Assert.True(scroll.ScrollRange.Y > 0f, "the layer list does not scroll at this size");
        Assert.True(bar.Visibility > 0f, "no scroll bar on a list that scrolls");

        // Between the first two rows: no row is under the pointer, the list is.
        var items = designer.Layers.Value.Count;
        Assert.True(items > 1);
        // Sorted by their place on screen, because the order of the children need not match it,
        // and inactive rows are dropped.
        var rows = list.Find("Items")!.Children.Where(c => c.ActiveSelf).Select(c => ((RectTransform)c.Transform).PixelBounds).OrderBy(r => r.Y).ToList();
        // Halfway between the first row's bottom and the second row's top: edges at 100 and 108
        // give 104. The next check makes sure there is a real gap, or the pointer would rest on a
        // row.
        var gap = new Vector2(rows[0].Center.X, (rows[0].YMax + rows[1].Y) / 2f);
        Assert.True(rows[1].Y > rows[0].YMax, "the rows have no gap between them");
        var before = scroll.Content!.AnchoredPosition.Y;
        _app.Host.Input(i => i.MovePointer(gap));
        // A step of its own, so the pointer is already over the gap when the wheel turns.
        _app.Host.Step();
        _app.Host.Input(i => i.AddWheel(new Vector2(0f, -1f)));
        _app.Host.StepFrames(20);
        // A negative wheel value moves the content to a larger Y, which shows rows further down.
        Assert.True(scroll.Content.AnchoredPosition.Y > before + 10f, "the wheel over the gap did not scroll the list");
    }

    [Fact]
    public void TheZoomLevelShowsWhileZoomedIn()
    {
        var zoom = _app.Host.Runtime.FindComponent<PreviewZoom>()!;
        var level = Canvas.Find("Content/Preview/ZoomChips/Level")!;
        var fit = (RectTransform)Canvas.Find("Content/Preview/ZoomChips/Fit")!.Transform;
        // Taken before the level label appears, to prove that the Fit button does not shift under
        // the pointer when it does.
        var fitAt = fit.PixelBounds;
        Assert.False(level.ActiveInHierarchy);

        zoom.ZoomTo(1.5f);
        _app.Host.StepFrames(2);
        Assert.True(level.ActiveInHierarchy);
        Assert.Equal("150 %", level.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(fitAt, fit.PixelBounds);

        zoom.Fit();
        _app.Host.StepFrames(2);
        Assert.False(level.ActiveInHierarchy);
    }

    /// <summary>
    /// The number is an index into TabsData: the page that must be open for the button to be shown.
    /// </summary>
    [Theory]
    [InlineData(2, "Share")]
    [InlineData(2, "Save")]
    [InlineData(1, "ColorButton")]
    public void ADarkButtonLightensUnderThePointerAndKeepsItsTextReadable(int tab, string name)
    {
        _app.Controller<TabsPanelController>("MainTab").TabsData[tab].Clicked();
        _app.Host.StepFrames(2);
        if (name == "ColorButton")
        {
            _app.Controller<CarDesignerController>().OnLayerClickedCommand!(0);   // the chip shows on a layer's page
            _app.Host.StepFrames(2);
        }
        // Single fails on none and on two, so the name must belong to one active button.
        var button = Canvas.SelfAndDescendants().Single(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() != null).GetComponent<Button>()!;
        var fill = (Graphic)button.TargetGraphic!;
        // Parks the pointer in the corner first, so the normal colour is read without a hover. The
        // 20 frames let the colour settle, here and after the move.
        _app.Host.Input(i => i.MovePointer(new Vector2(1f, 1f)));
        _app.Host.StepFrames(20);
        var normal = fill.DrawColor;

        _app.Host.Input(i => i.MovePointer(fill.RectTransform!.PixelBounds.Center));
        _app.Host.StepFrames(20);

        Assert.True(button.IsHovered);
        // The hovered fill must have more than 1.2 times the normal luminance, so a barely visible
        // change fails.
        Assert.True(Luminance(fill.DrawColor) > Luminance(normal) * 1.2, $"{name}: {normal} hovered draws {fill.DrawColor}");
        // Contrast ignores alpha, so its result holds only for an opaque fill.
        Assert.Equal(1f, fill.DrawColor.A);
        Assert.True(Contrast(Color.White, fill.DrawColor) >= 4.5, $"{name} hovered: {Contrast(Color.White, fill.DrawColor):0.00} : 1");
    }

    /// <summary>
    /// A label for the failure message, the text colour and the surface behind it. A new pairing of
    /// text and surface in the theme needs a row here to be checked.
    /// </summary>
    public static TheoryData<string, Color, Color> TextOnSurfaces => new()
    {
        { "ink on the page", Theme.Ink, Theme.Page },
        { "muted on the page", Theme.Muted, Theme.Page },
        { "muted on a card", Theme.Muted, Theme.Surface },
        { "accent on a card", Theme.Accent, Theme.Surface },
        { "accent on the selected tab", Theme.Accent, Theme.AccentSoft },
        { "white on the accent", Color.White, Theme.Accent },
        { "white on a confirming banner", Color.White, BannerColors.Confirm },
        { "white on a trouble banner", Color.White, BannerColors.Trouble },
        { "white on the banner", Color.White, Theme.Banner },
        { "ink on the hover look", Theme.Ink, Theme.AccentSoft },
        { "white on a hovered dark button", Color.White, Theme.InkHover },
        { "white on a pressed dark button", Color.White, Theme.InkPressed },
        { "white on a hovered accent button", Color.White, Theme.AccentLift },
        { "white on a pressed accent button", Color.White, Theme.AccentPressed },
    };

    /// <summary>
    /// With white text, of luminance 1, the surface may reach about 0.183, since 1.05 / 4.5 is
    /// 0.233 and 0.05 comes off.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextOnSurfaces))]
    public void TextReadsAtFourAndAHalfToOne(string pair, Color text, Color surface) =>
        Assert.True(Contrast(text, surface) >= 4.5, $"{pair}: {Contrast(text, surface):0.00} : 1");

    /// <summary>
    /// Relative luminance, from 0 for black to 1 for white, with components expected between 0 and
    /// 1. Green weighs most and blue least.
    /// </summary>
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve, because the weights apply to linear light: 0.5 becomes about
        // 0.214. Values up to 0.04045 lie on the curve's straight part.
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The contrast ratio, lighter over darker, so the order of the arguments does not matter. It
    /// runs from 1 for equal luminance to 21 for black and white: 1.05 / 0.05. The added 0.05 also
    /// keeps the divisor above zero for black.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
