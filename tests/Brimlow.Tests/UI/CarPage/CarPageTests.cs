/*
 * Checks how the catalogue, the designer and the main tab follow one another on a car page put
 * together from two made-up cars, a sedan and a van. The constructor adds the controllers and
 * views, wires the views to each other and starts the scene last. A test then taps a row through
 * the list rig, sets ShowCarDesigner or sends a back step, and reads the outcome from the car
 * service, the tab controller and the focus stack. xUnit makes a new instance for each test, so
 * each one starts with the sedan selected and the catalogue showing.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Core;
using Core.UI;
using Engine;
using Engine.Input;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPage;

public sealed class CarPageTests : IDisposable
{
    private readonly Car _sedan = Car("sedan", Layer("Body", Body("b0", "b0"), Body("b0", "b0"), Body("b1", "b1")));
    private readonly Car _van = Car("van", Layer("Van", Body("v0", "v0"), Body("v0", "v0"), Body("v1", "v1")));
    private readonly AppScene _app;
    private readonly TabsPanelController _mainTab;
    private readonly CarPageController _pageController;
    private readonly CarPageView _page;
    private readonly CarsCatalogView _catalogue;
    private readonly ListRig _carList;
    private readonly DesignerRig _designer;

    public CarPageTests()
    {
        // The order here fixes the indexes used below: row 0 is the sedan, row 1 the van.
        _app = new AppScene(Catalog(_sedan, _van));
        _mainTab = _app.AddController<TabsPanelController>("Main Tab", "MainTab").With("_tabsCount", 3);
        _app.AddController<CarsCatalogController>("Catalogue Controller");
        _pageController = _app.AddController<CarPageController>("Car Page Controller");
        var page = MvcScene.Child(_app.Canvas, "Car Page");
        _designer = new DesignerRig(page);
        var catalogue = MvcScene.Child(page, "Catalogue");
        _carList = new ListRig(catalogue, "Car List", "Cars", layerItems: false);
        _catalogue = catalogue.AddComponent<CarsCatalogView>().With("_carListController", _carList.Controller);
        _page = page.AddComponent<CarPageView>().With("_carDesignerView", _designer.View).With("_carsCatalogView", _catalogue);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Read from the product on each row's own controller, not from the catalogue, so it tells what
    /// the rows were really given.
    /// </summary>
    private IEnumerable<string> CarItems => _carList.ItemControllers.Select(i => i.GetComponent<ProductController>()!.Product.Value.Name);

    [Fact]
    public void AtStartTheCatalogueListsEveryCarAndMarksTheSelectedFirstOne()
    {
        Assert.True(_catalogue.IsShowed);
        Assert.False(_designer.View.IsShowed);
        Assert.Equal(["sedan", "van"], CarItems);
        Assert.Equal([0], _carList.Marked);
        Assert.Same(_sedan, _app.Cars.SelectedCar.Value);
        Assert.Equal(-1, _mainTab.Selected);
        Assert.False(FocusManager.Contains(_page));
    }

    [Fact]
    public void TappingACarMakesItTheDesignAndSwitchesTheMainPanelToTabOne()
    {
        var changes = new List<int>();
        // Subscribed before the tap, so the list proves that the change is raised once, with 1,
        // and not again for the same tab.
        _mainTab.OnSelectedChanged += changes.Add;

        _carList.Tap(1);

        Assert.Same(_van, _app.Cars.SelectedCar.Value);
        Assert.Equal([0], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal(1, _mainTab.Selected);
        Assert.Equal([1], changes);
        Assert.Equal([1], _carList.Marked);
        Assert.Equal(["Van"], _designer.Controller.Layers.Value.Select(l => l.Name));
    }

    [Fact]
    public void TappingTheSelectedCarKeepsItsDesignAndStillSwitchesToTabOne()
    {
        // Moves layer 0 off its starting index, so a tap that selected the sedan afresh would show
        // up below as 0 instead of 1.
        _app.Cars.ChangeSelectedCarPart(0, 1);

        _carList.Tap(0);

        Assert.Same(_sedan, _app.Cars.SelectedCar.Value);
        Assert.Equal([1], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal(1, _mainTab.Selected);

        // Leaves tab 1 first; otherwise the last check would pass on what the first tap had left
        // behind.
        _mainTab.Selected = 0;
        _carList.Tap(0);
        Assert.Equal(1, _mainTab.Selected);
    }

    [Fact]
    public void ShowingTheDesignerPutsThePageOnTheStackAndTheBackKeyReturnsToTheCatalogue()
    {
        _pageController.ShowCarDesigner.Value = true;
        Assert.True(_designer.View.IsShowed);
        Assert.False(_catalogue.IsShowed);
        Assert.True(FocusManager.IsActive(_page));

        _app.Host.PressKey(Key.Escape);
        _app.Host.Step();

        Assert.False(_pageController.ShowCarDesigner.Value);
        Assert.False(_designer.View.IsShowed);
        Assert.True(_catalogue.IsShowed);
        Assert.False(FocusManager.Contains(_page));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackStepAlwaysReturnsToTheCatalogue(bool designerShown)
    {
        _pageController.ShowCarDesigner.Value = designerShown;

        // Called directly, without a key press. With false the catalogue is already showing, and
        // the step must still end there with nothing active.
        _page.LostFocus();

        Assert.False(_pageController.ShowCarDesigner.Value);
        Assert.True(_catalogue.IsShowed);
        Assert.False(_designer.View.IsShowed);
        Assert.Null(FocusManager.Active);
    }

    [Fact]
    public void TheCataloguePageLeavesTheStackAndThePanelAboveItStaysOnTop()
    {
        _pageController.ShowCarDesigner.Value = true;
        var other = new Core.Focus.FocusPanel();
        other.Leave();

        _pageController.ShowCarDesigner.Value = false;

        // The two checks fail for different mistakes: taking off whichever panel is active would
        // break the first, leaving the page on the stack the second.
        Assert.True(FocusManager.IsActive(other));
        Assert.False(FocusManager.Contains(_page));
    }
}
