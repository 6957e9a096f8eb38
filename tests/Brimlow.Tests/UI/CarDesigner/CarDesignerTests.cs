/*
 * Tests the designer's three pages (layers, parts, colours) with its view, its lists and the focus
 * stack. Taps on the rig's lists or calls to the view's UI_ methods lead forward, and Back() sends
 * Escape and steps a frame. State() gathers page, shown list, buttons and stack position in one
 * tuple, so that one assert catches a page whose parts disagree. Part and colour choices go to the
 * cars service, whose events are recorded in two lists. The designer holds the top of the focus
 * stack only when it is shown, off its layer page and under no other panel.
 */
using Brimlow.Tests.Core.Focus;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Core;
using Engine.Graphics;
using Engine.Input;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;
using Page = UI.CarDesignerController.Page;

namespace Brimlow.Tests.UI.CarDesigner;

public sealed class CarDesignerTests : IDisposable
{
    /// <summary>
    /// Positions in the car, where Sky takes 0. The designer's list is ordered otherwise, with
    /// Wheels at 1 and Body at 2, so a mix-up of the two shows in the asserts.
    /// </summary>
    private const int BODY = 1;
    private const int WHEELS = 2;

    private readonly Layer _body;
    private readonly Layer _wheels;
    private readonly Layer _lights;
    private readonly Layer _suspension;
    private readonly Car _sedan;
    private readonly Car _van;
    private readonly AppScene _app;
    private readonly DesignerRig _designer;
    private readonly List<(int Layer, int Part)> _partEvents = [];
    private readonly List<(int Layer, int Colour)> _colourEvents = [];

    public CarDesignerTests()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        // Still counts in the car's indexes although it is not listed.
        sky.IsEditable = false;
        // The first Body is the default part, so the list holds b0, b1 and paint at 0 to 2. The
        // Colour here is an ordinary entry among the parts; the colour page takes its entries from
        // ColorParts.
        _body = Layer("Body", Body("b0", "b0"), Body("b0", "b0"), Body("b1", "b1"), Colour("paint", new Color(1f, 0f, 0f)));
        _body.MenuPriority = 2;
        _body.ColorParts = [Colour("red", new Color(1f, 0f, 0f)), Colour("blue", new Color(0f, 0f, 1f), whiteSelector: true)];
        _wheels = Layer("Wheels", Body("w0", "w0"), Body("w0", "w0"), Body("w1", "w1"));
        _wheels.MenuPriority = 1;
        _lights = Layer("Lights", Body("l0", "l0"), Body("l0", "l0"));
        _lights.MenuPriority = 2;
        // An empty list, whereas Wheels is given none at all: the two cases of a layer without
        // colours.
        _lights.ColorParts = [];
        _suspension = Suspension("Suspension", 0f, 20f, 3);
        _sedan = Car("sedan", sky, _body, _wheels, _lights, _suspension);
        _van = Car("van", Layer("Van", Body("van", "van")));
        _app = new AppScene(Catalog(_sedan, _van));
        _designer = new DesignerRig(_app.Canvas);
        _app.Start();
        // Subscribed after Start, so the lists hold only what the tests cause.
        _app.Cars.OnSelectedCarLayerPartChanged += (l, p) => _partEvents.Add((l, p));
        _app.Cars.OnSelectedCarLayerColorChanged += (l, c) => _colourEvents.Add((l, c));
    }

    public void Dispose() => _app.Dispose();

    private CarDesignerController Controller => _designer.Controller;

    /// <summary>
    /// Read from the list's items and not from Controller.Layers, to show what the list was really
    /// filled with.
    /// </summary>
    private IEnumerable<string> LayerItems => _designer.LayerList.ItemControllers.Select(i => i.GetComponent<LayerController>()!.Layer.Value.Name);

    /// <summary>
    /// OnStack is true only when the view is on top of the focus stack; for a view buried under
    /// another panel the tests use FocusManager.Contains.
    /// </summary>
    private (Page Page, string List, bool Colour, bool Back, bool OnStack) State() =>
        (Controller.ShowedPage.Value, _designer.ShownList, _designer.ColourButton.ActiveSelf, _designer.BackButton.ActiveSelf, FocusManager.IsActive(_designer.View));

    /// <summary>
    /// The name must be listed, since a missing one gives -1; of two equal names the first is
    /// tapped.
    /// </summary>
    private void OpenLayer(string name) => _designer.LayerList.Tap(LayerItems.ToList().IndexOf(name));

    private void Back()
    {
        _app.Host.PressKey(Key.Escape);
        _app.Host.Step();
    }

    [Fact]
    public void OnlyEditableLayersAreListedByPriorityKeepingTheCarOrderOnTies()
    {
        // Priorities rise down the list: Wheels has 1, then Body and Lights share 2 and stay in
        // car order. The same order is checked in the controller, the items and the visible
        // labels.
        Assert.Equal(["Suspension", "Wheels", "Body", "Lights"], Controller.Layers.Value.Select(l => l.Name));
        Assert.Equal(["Suspension", "Wheels", "Body", "Lights"], LayerItems);
        Assert.Equal(["Suspension", "Wheels", "Body", "Lights"], Enumerable.Range(0, 4).Select(LayerLabel));
    }

    /// <summary>
    /// With global:: the name is looked up from the root, so a nearer namespace called Engine
    /// cannot capture it.
    /// </summary>
    private string LayerLabel(int index) => _designer.LayerList.ItemControllers[index].SceneObject.Find("Name")!.GetComponent<global::Engine.UI.Label>()!.Text;

    [Fact]
    public void ThePagesWalkForwardByTapsAndBackByTheBackKeyAndTheBackButton()
    {
        Assert.Equal((Page.Layer, "layers", false, false, false), State());
        Assert.False(_designer.FilterButton.ActiveSelf);

        OpenLayer("Body");
        Assert.Equal((Page.Part, "parts", true, true, true), State());

        _designer.View.UI_OnColorPickerClick();
        Assert.Equal((Page.Color, "colours", false, true, true), State());

        Back();
        Assert.Equal((Page.Part, "parts", true, true, true), State());
        Assert.Equal(_body.Parts.Count, _designer.PartList.ItemControllers.Count);

        _designer.View.UI_OnBackButtonClick();
        Assert.Equal((Page.Layer, "layers", false, false, false), State());
        Assert.False(_designer.FilterButton.ActiveSelf);

        // One press more than there are pages: on the layer page the designer is off the stack and
        // must not react.
        Back();
        Assert.Equal((Page.Layer, "layers", false, false, false), State());
    }

    [Theory]
    [InlineData("Wheels")]
    [InlineData("Lights")]
    public void TheColourButtonIsHiddenForALayerWithoutColours(string layer)
    {
        OpenLayer(layer);

        Assert.Equal((Page.Part, "parts", false, true, true), State());
    }

    [Fact]
    public void OpeningALayerMarksItsChosenPartAndColour()
    {
        _app.Cars.ChangeSelectedCarPart(BODY, 2);
        _app.Cars.ChangeSelectedCarPartColor(BODY, 1);
        _partEvents.Clear();

        OpenLayer("Body");
        Assert.Equal([2], _designer.PartList.Marked);
        Assert.Equal(["b0", "b1", "paint"], _designer.PartList.ItemControllers.Select(i => i.GetComponent<ProductController>()!.Product.Value.Name));
        _designer.View.UI_OnColorPickerClick();
        Assert.Equal([1], _designer.ColourList.Marked);

        // Two presses, from colours to parts and from parts to layers, because the next layer can
        // only be tapped on the layer page.
        Back();
        Back();
        OpenLayer("Wheels");
        Assert.Equal([0], _designer.PartList.Marked);
        // Wheels was tapped at list position 1, but the controller holds its position in the car,
        // 2.
        Assert.Equal(WHEELS, Controller.SelectedLayerIndex);
    }

    [Fact]
    public void PartAndColourTapsGoToTheServiceForTheOpenedLayer()
    {
        OpenLayer("Body");
        _designer.PartList.Tap(2);
        _designer.View.UI_OnColorPickerClick();
        _designer.ColourList.Tap(1);

        // The service is told the car's index 1, not the list position 2 at which Body was tapped.
        Assert.Equal([(BODY, 2)], _partEvents);
        Assert.Equal([(BODY, 1)], _colourEvents);
        Assert.Equal(2, _app.Cars.SelectedCarLayerPartIndexes[BODY]);
        Assert.Equal(1, _app.Cars.SelectedCarLayerColorIndexes[BODY]);
        Assert.Equal([1], _designer.ColourList.Marked);
    }

    [Fact]
    public void TappingTheChosenPartSendsItAgainAndHidesTheBanner()
    {
        OpenLayer("Body");
        _app.Banner.Show();
        // Gives the banner time to come up, so that its absence later is due to the tap.
        _app.Host.StepFrames(30);
        Assert.True(_app.BannerVisible);

        _designer.PartList.Tap(0);
        _app.Host.StepFrames(60);

        // Part 0 was already chosen, yet the event is raised once more: an unchanged choice is not
        // filtered out.
        Assert.Equal([(BODY, 0)], _partEvents);
        Assert.False(_app.BannerVisible);
    }

    [Fact]
    public void TappingAColourLeavesTheBannerUp()
    {
        OpenLayer("Body");
        _designer.View.UI_OnColorPickerClick();
        _app.Banner.Show();

        _designer.ColourList.Tap(1);
        // As long a wait as in the part test, so a banner on its way out would be gone by now.
        _app.Host.StepFrames(60);

        Assert.Equal([(BODY, 1)], _colourEvents);
        Assert.True(_app.BannerVisible);
    }

    [Fact]
    public void AnEditableLayerWithoutPartsOpensAnEmptyPartPageWhoseColoursStillWork()
    {
        var paint = Layer("Paint", Body("p0", "p0"));
        // Replaces the list built by the helper, leaving a layer with colours but no parts.
        paint.Parts = [];
        paint.ColorParts = [Colour("red", new Color(1f, 0f, 0f)), Colour("blue", new Color(0f, 0f, 1f))];
        _app.Cars.SelectCar(Car("plain", paint));

        OpenLayer("Paint");
        Assert.Equal((Page.Part, "parts", true, true, true), State());
        Assert.Empty(_designer.PartList.ItemControllers);
        // Moving and confirming by key in an empty list must not send a part, which the empty
        // _partEvents below confirms.
        _app.Host.PressKey(Key.Down);
        _app.Host.PressKey(Key.Enter);
        _app.Host.Step();
        _designer.View.UI_OnColorPickerClick();
        _designer.ColourList.Tap(1);
        Back();
        Back();

        Assert.Empty(_partEvents);
        Assert.Equal([(0, 1)], _colourEvents);
        Assert.Equal((Page.Layer, "layers", false, false, false), State());
    }

    [Fact]
    public void ALayerListedTwiceOpensItsFirstOccurrenceFromEitherEntry()
    {
        var twice = Layer("Twice", Body("t0", "t0"), Body("t0", "t0"), Body("t1", "t1"));
        var car = Car("twice", twice, Layer("Other", Body("o", "o")), twice);
        _app.Cars.SelectCar(car);
        Assert.Equal(["Twice", "Other", "Twice"], LayerItems);

        // Taps the second entry of the repeated layer. The designer resolves it to index 0, so the
        // part goes there and the entry at index 2 keeps part 0.
        _designer.LayerList.Tap(2);
        _designer.PartList.Tap(1);

        Assert.Equal(0, Controller.SelectedLayerIndex);
        Assert.Equal([(0, 1)], _partEvents);
        Assert.Equal([1, 0, 0], _app.Cars.SelectedCarLayerPartIndexes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewCarReturnsToTheLayerPageAndLeavesTheStackWhereverItIsOnIt(bool otherPanelOnTop)
    {
        OpenLayer("Body");
        _designer.View.UI_OnColorPickerClick();
        var other = new FocusPanel();
        if (otherPanelOnTop)
        {
            // After this call the other panel is on top, with the designer below it; in the false
            // case the panel never joins the stack.
            other.Leave();
        }

        _app.Cars.SelectCar(_van);

        Assert.Equal(Page.Layer, Controller.ShowedPage.Value);
        Assert.Equal("layers", _designer.ShownList);
        Assert.Equal(["Van"], LayerItems);
        // No layer is open after a change of car, so the parts are null and the index is -1,
        // leaving nothing of the old car behind.
        Assert.Null(Controller.Parts.Value);
        Assert.Equal(-1, Controller.SelectedLayerIndex);
        // A designer at home left below another panel would later take a back press and do nothing.
        Assert.False(FocusManager.Contains(_designer.View));
        // The designer must take out only itself: a panel that was on top stays there.
        Assert.Equal(otherPanelOnTop, FocusManager.IsActive(other));
    }

    [Fact]
    public void TheBackButtonDoesNothingWhileAnotherPanelIsOnTop()
    {
        OpenLayer("Body");
        var other = new FocusPanel();
        other.Leave();

        _designer.View.UI_OnBackButtonClick();

        Assert.Equal(Page.Part, Controller.ShowedPage.Value);
        // The button must not be passed on as a back step to the panel on top, which would lose
        // its focus.
        Assert.Equal(0, other.LostFocusCalls);
    }

    [Fact]
    public void ShowingTheDesignerAgainKeepsTheLayerPageAsItWas()
    {
        _designer.View.Hide();
        _designer.View.Show();

        Assert.Equal((Page.Layer, "layers", false, false, false), State());
        Assert.False(_designer.FilterButton.ActiveSelf);
        Assert.Equal(["Suspension", "Wheels", "Body", "Lights"], LayerItems);
    }

    [Fact]
    public void AHiddenDesignerLeavesTheTopOfTheStackAndTakesItAgainWhenShownOffItsLayerPage()
    {
        OpenLayer("Body");

        _designer.View.Hide();
        Assert.False(FocusManager.Contains(_designer.View));
        // The press must not reach the hidden designer, so the part page is still there when it is
        // shown again.
        Back();
        Assert.Equal(Page.Part, Controller.ShowedPage.Value);

        _designer.View.Show();
        // Showing it on the part page puts it back on top of the stack, so the next press works
        // again.
        Assert.Equal((Page.Part, "parts", true, true, true), State());
        Back();
        Assert.Equal((Page.Layer, "layers", false, false, false), State());
    }

    [Fact]
    public void AHiddenDesignerReEnabledStaysOffTheStack()
    {
        OpenLayer("Body");
        _designer.View.Hide();

        // Its object switched off and on again, as when the window around it closes and reopens.
        _designer.View.SceneObject.SetActive(false);
        // Being enabled is not the same as being shown: only Show may bring the view back to the
        // stack, and the open page is kept meanwhile.
        _designer.View.SceneObject.SetActive(true);

        Assert.False(_designer.View.IsShowed);
        Assert.False(FocusManager.Contains(_designer.View));
        Assert.Equal(Page.Part, Controller.ShowedPage.Value);
    }
}
