/*
 * Runs the car page on a thousand cars, written as copies of the packaged ones to a temporary
 * folder. The host starts with a first batch and workers bring the rest, so tests that need far
 * rows call StreamIn first. They check that the list builds items only for rows near the view,
 * while taps, restored designs and the keyboard cursor still reach the right car by its index in
 * the full catalogue.
 */
using System.Numerics;
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Core.UI;
using Engine.Input;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Tests.UI.CarPage;

/// <summary>The car page of the app's main scene with the packaged cars copied to a thousand, streamed in as at start.</summary>
public sealed class LargeCatalogueCarPageTests : IDisposable
{
    private const int CARS = 1000;

    private readonly TempFolder _folder = new();
    /// <summary>
    /// In catalogue order, so an ID's place here is also its row in the list.
    /// </summary>
    private readonly List<string> _ids;
    private readonly MainSceneHost _app;

    public LargeCatalogueCarPageTests()
    {
        var assets = _folder.Combine("Assets");
        _ids = CatalogueCopies.Write(MainSceneHost.PackagedAssets, assets, CARS);
        _app = new MainSceneHost(assets, firstCars: 40);
    }

    public void Dispose()
    {
        // The app goes first, as its assets lie in the folder that is deleted next.
        _app.Dispose();
        _folder.Dispose();
    }

    private ListView Cars => _app.Host.Runtime.FindComponents<ListView>().Single(v => v.SceneObject.GetComponent<ListController>()?.ID == "Cars");

    private ScrollView Scroll => Cars.SceneObject.GetComponentInChildren<ScrollView>()!;

    private CarsService Service => _app.Service<CarsService>();

    private static string NameOn(ListItemController item) => item.GetComponent<ProductController>()!.Product.Value.Name;

    private void StreamIn()
    {
        var catalog = Service.Catalog;
        _app.Host.StepUntilWorkersFinish(() => catalog.IsComplete, TimeSpan.FromSeconds(60));
        _app.Host.StepFrames(2);
    }

    [Fact]
    public void TheFirstScreenShowsWhileTheRestStreamsInAndThenTheListHoldsEveryCarWithOnlyTheVisibleItems()
    {
        // Checked before StreamIn on purpose: the first car and its rows must be there without
        // waiting for the rest.
        Assert.Equal(_ids[0], Service.SelectedCar.Value.ID);
        Assert.NotEmpty(Cars.ItemControllers);
        Assert.All(Cars.ItemControllers, i => Assert.Equal(Service.GetCars()[i.Index].Name, NameOn(i)));

        StreamIn();

        Assert.Equal(CARS, Service.GetCars().Count);
        Assert.Equal(CARS, Cars.Count);
        // Loose bounds, so the layout may change, yet an item for every car would fail.
        Assert.InRange(Cars.ItemControllers.Count, 3, 60);
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void AtTheEndOfTheListTheLastCarsShowAndATapChoosesTheLastCar()
    {
        StreamIn();
        // Far more than the list's height, so the scroll stops at the end.
        Scroll.ScrollBy(new Vector2(0f, 1e7f));
        _app.Host.StepFrames(2);

        var last = Cars.ItemAt(CARS - 1);
        Assert.NotNull(last);
        Assert.Equal(Service.GetCars()[^1].Name, NameOn(last!));
        Assert.All(Cars.ItemControllers, i => Assert.Equal(Service.GetCars()[i.Index].Name, NameOn(i)));
        last!.GetComponent<ListItemView>()!.UI_Click();
        Assert.Same(Service.GetCars()[^1], Service.SelectedCar.Value);
    }

    [Fact]
    public void ADesignForACarFarDownTheListMarksItAndScrollsItIntoView()
    {
        StreamIn();

        global::Designs.DesignRestorer.Apply(Service, new global::Designs.DesignRecord(_ids[900], []));
        _app.Host.StepFrames(2);

        // Nothing here scrolls to row 900, so an item exists only if applying the design brought
        // it into view.
        var item = Cars.ItemAt(900);
        Assert.NotNull(item);
        Assert.True(item!.Selected.Value);
        Assert.Equal(_ids[900], Service.SelectedCar.Value.ID);
    }

    [Fact]
    public void TheKeyboardCursorWalksDownPastTheFirstScreenAndEnterChoosesTheCarUnderIt()
    {
        StreamIn();
        var keys = _app.Host.Runtime.FindComponent<KeyboardNavigation>()!;
        // This press only puts the cursor on the first item; each one in the loop then moves it
        // down a row. With 4 columns, 30 rows end at index 120.
        _app.Press(Key.Down);
        const int rows = 30;
        for (var i = 0; i < rows; i++)
        {
            _app.Press(Key.Down);
        }

        var index = rows * Cars.Columns;
        Assert.Equal(index, keys.Cursor.Index);
        var item = Cars.ItemAt(index);
        Assert.NotNull(item);
        Assert.NotNull(item!.SceneObject.Find("KeyboardCursor"));
        // Only one item may carry the cursor; a marker already being destroyed does not count.
        Assert.Single(Cars.ItemControllers, i => i.SceneObject.Find("KeyboardCursor") is { IsDestroying: false });
        _app.Press(Key.Enter);
        Assert.Same(Service.GetCars()[index], Service.SelectedCar.Value);
    }
}
