/*
 * Types, presses keys and works the tag chips in the running main scene, and checks that the car
 * list, the count and the chips agree. The abstract class holds the tests and its two sealed
 * subclasses only pass a window size, so each test runs once tall and once wide. A test narrows
 * the list through Type or a chip, steps the host so that a frame takes the input in, and then
 * reads Shown, which scrolls the list as it goes. The expected names and tags are those of the
 * packaged cars, so a change to that data has to be matched here.
 */
using Brimlow.Tests.UI.Fixtures;
using Core;
using Core.UI;
using Engine.Input;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Tests.UI.CarPage;

/// <summary>The search on the car page of the app's main scene, with the packaged cars, in a tall window.</summary>
public sealed class CarSearchInPortraitTests() : CarSearchTests(540, 1170);

/// <summary>The same in a wide window, where the car page is in the side panel.</summary>
public sealed class CarSearchInLandscapeTests() : CarSearchTests(1600, 900);

/// <summary>The search on the car page of the app's main scene, with the packaged cars.</summary>
public abstract class CarSearchTests(int width, int height) : IDisposable
{
    private readonly MainSceneHost _app = new(width: width, height: height);

    public void Dispose() => _app.Dispose();

    private CarsCatalogView Catalogue => _app.Host.Runtime.FindComponent<CarsCatalogView>()!;

    /// <summary>
    /// Picked by its controller's ID, as the scene may hold other lists; those without a controller
    /// are passed over. Single throws unless exactly one list fits.
    /// </summary>
    private ListView Cars => _app.Host.Runtime.FindComponents<ListView>().Single(v => v.SceneObject.GetComponent<ListController>()?.ID == "Cars");

    private InputField Field => Catalogue.SceneObject.GetComponentInChildren<InputField>()!;

    private string Count => Catalogue.SceneObject.Find("Body/Search/FieldRow/Count/Label")!.GetComponent<Label>()!.Text;

    private Label NoMatch => Catalogue.SceneObject.Find("Body/ListArea/NoMatch/Label")!.GetComponent<Label>()!;

    private CarsService Service => _app.Service<CarsService>();

    private WindowManager Windows => _app.Service<WindowManager>();

    /// <summary>
    /// The length is taken when the property is read, but the names are looked up, and the list
    /// scrolled, only while the result is enumerated. Use ToList to hold on to the names before
    /// further input.
    /// </summary>
    private IEnumerable<string> Shown => Enumerable.Range(0, Cars.Count).Select(i => Service.GetCars().Count > 0 ? NameAt(i) : "");

    private string NameAt(int index)
    {
        // The list keeps items only for rows near the view, so the row is brought in before its
        // item is asked for.
        Cars.ScrollIntoView(index, 0f);
        return Cars.ItemAt(index)!.GetComponent<ProductController>()!.Product.Value.Name;
    }

    private void Type(string text)
    {
        // Focus is set without a click, then each character gets a frame of its own, so the list
        // is filtered anew as the text grows.
        _app.Host.Runtime.GetSubsystem<UISystem>()!.Focus(Field);
        foreach (var c in text)
        {
            _app.Host.Input(i => i.TypeCharacter(c));
            _app.Host.Step();
        }
    }

    [Fact]
    public void TypingNarrowsTheListInTheSameFrameAndTheCountFollows()
    {
        // Makes sure the window size really led to the layout the subclass is meant to cover: 1600
        // by 900 must be landscape, 540 by 1170 must not.
        Assert.Equal(width > height, _app.Host.Runtime.FindComponent<Brimlow.Scenes.Main.Layout.LayoutSwitcher>()!.Current!.Landscape);
        Assert.Equal($"{Service.GetCars().Count} cars", Count);
        _app.Host.Runtime.GetSubsystem<UISystem>()!.Focus(Field);
        // Three characters arrive together and only one step follows, so the filter has to finish
        // within that frame. Capitals are typed on purpose: VAN must still find Camper Van.
        _app.Host.Input(i =>
        {
            i.TypeCharacter('V');
            i.TypeCharacter('A');
            i.TypeCharacter('N');
        });
        _app.Host.Step();

        Assert.Equal(["Camper Van"], Shown);
        Assert.Equal("1 car", Count);
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void EscapeClearsTheSearchBeforeItStepsBack()
    {
        Type("hatch");
        Assert.Equal(["Hot Hatch"], Shown);

        _app.Press(Key.Escape);

        Assert.Equal("", Field.Text);
        Assert.False(Field.IsFocused);
        Assert.Equal(Service.GetCars().Count, Cars.Count);
        // The first Escape is used up by the search, so focus stays on the default window; only
        // the next one, with nothing left to clear, moves it elsewhere.
        Assert.Same(Windows.DefaultWindow, Windows.FocusedWindow);
        Assert.False(FocusManager.Contains(Catalogue));

        _app.Press(Key.Escape);
        Assert.NotSame(Windows.DefaultWindow, Windows.FocusedWindow);
    }

    [Fact]
    public void EscapeInTheEmptyFieldOnlyLeavesTheField()
    {
        _app.Host.Runtime.GetSubsystem<UISystem>()!.Focus(Field);
        _app.Host.Step();

        _app.Press(Key.Escape);

        Assert.False(Field.IsFocused);
        Assert.Same(Windows.DefaultWindow, Windows.FocusedWindow);
        Assert.False(FocusManager.Contains(Catalogue));
        _app.Press(Key.Escape);
        Assert.NotSame(Windows.DefaultWindow, Windows.FocusedWindow);
    }

    [Fact]
    public void ChipsNarrowTheListToCarsWithEveryChosenTagAndEscapeLetsThemGoAfterTheText()
    {
        Assert.Equal(["Sports", "Open top", "Family", "City", "Classic", "Utility", "Off-road"], Catalogue.Chips.Select(c => c.Tag));
        Chip("Family").GetComponent<Button>()!.OnClick.Invoke();
        _app.Host.Step();
        Assert.Equal(["Hot Hatch", "Trail SUV", "Camper Van"], Shown);
        Chip("Off-road").GetComponent<Button>()!.OnClick.Invoke();
        _app.Host.Step();
        // Chosen tags add up as conditions: Family leaves three cars, and Off-road then keeps the
        // only one of them that has both.
        Assert.Equal(["Trail SUV"], Shown);
        Assert.Equal([("Family", true), ("Off-road", true)], Catalogue.Chips.Where(c => c.Chosen));
        Type("zz");
        Assert.Empty(Shown);
        Assert.Equal("0 cars", Count);
        Assert.True(NoMatch.Enabled);

        _app.Press(Key.Escape);
        // Escape undoes the search in two stages: this press drops only the text, so the chips
        // still hold the list to one car, and the next lets both chips go at once.
        Assert.Equal(["Trail SUV"], Shown);
        Assert.False(NoMatch.Enabled);
        _app.Press(Key.Escape);
        Assert.Equal(Service.GetCars().Count, Cars.Count);
        Assert.DoesNotContain(Catalogue.Chips, c => c.Chosen);
        Assert.Same(Windows.DefaultWindow, Windows.FocusedWindow);
    }

    [Fact]
    public void DownLeavesTheFieldForTheFilteredListAndEnterChoosesTheCarUnderTheCursor()
    {
        Type("u");
        var shown = Shown.ToList();
        Assert.Equal(["Muscle Coupe", "Pickup", "Trail SUV"], shown);
        var keys = _app.Host.Runtime.FindComponent<KeyboardNavigation>()!;

        // Down only moves from the field to index 0. Two presses of Right then reach index 2, the
        // third name above, in both layouts.
        _app.Press(Key.Down);
        Assert.False(Field.IsFocused);
        Assert.Equal(0, keys.Cursor.Index);
        _app.Press(Key.Right);
        _app.Press(Key.Right);
        _app.Press(Key.Enter);

        Assert.Equal("Trail SUV", Service.SelectedCar.Value.Name);
    }

    [Fact]
    public void KeysTypedIntoTheFieldAreTextNotShortcuts()
    {
        // Inactive objects are searched too, so the overlay can be found while it is closed.
        var help = _app.Host.Runtime.FindComponents<HelpOverlay>(includeInactive: true).Single();
        var tab = _app.Controller<TabsPanelController>("MainTab").Selected;
        Type("?");
        _app.Press(Key.Tab);

        Assert.False(help.IsOpen);
        Assert.Equal("?", Field.Text);
        Assert.Equal(tab, _app.Controller<TabsPanelController>("MainTab").Selected);
    }

    [Fact]
    public void TheChosenCarKeepsItsMarkInTheFilteredList()
    {
        var suv = Service.GetCars().Single(c => c.Name == "Trail SUV");
        Service.SelectCar(suv);
        _app.Host.Step();
        Type("trail");

        // The index counts within the filtered list, so the car is at 0 here whatever its place in
        // the whole catalogue.
        Assert.Equal(0, Cars.SceneObject.GetComponent<ListController>()!.SelectedIndex.Value);
        Assert.True(Cars.ItemAt(0)!.Selected.Value);
    }

    [Fact]
    public void TheTagChipsScrollSidewaysInsideThePageWithABarThatSaysSo()
    {
        _app.Host.StepFrames(2);
        var row = Catalogue.SceneObject.Find("Body/Search/TagsRow/Viewport")!;
        var scroll = row.GetComponent<ScrollView>()!;
        var viewport = row.Rect().PixelBounds;
        var page = Catalogue.SceneObject.Rect().PixelBounds;
        var chips = row.Find("Tags")!.Children.Where(c => c.ActiveSelf).ToArray();
        Assert.True(viewport.X >= page.X - 0.5f && viewport.XMax <= page.XMax + 0.5f, $"the chips' row {viewport} spills out of the page {page}");
        // A condition for the rest of the test: if the last chip did not stick out, the drag below
        // would prove nothing.
        Assert.True(chips[^1].Rect().PixelBounds.XMax > viewport.XMax, "the packaged tags all fit: the row has nothing to scroll");
        var bar = row.GetComponentInChildren<ScrollIndicator>();
        Assert.True(bar is { IsActiveAndEnabled: true, Visibility: 1f }, "no bar shows that the chips scroll");

        // A sideways drag over the chips, as a hand would, brings the last one fully into view.
        for (var i = 0; i < 3; i++)
        {
            var y = viewport.Y + viewport.Height / 2f;
            _app.Host.Input(input =>
            {
                input.MovePointer(new System.Numerics.Vector2(viewport.X + viewport.Width * 0.75f, y));
                input.PressButton(PointerButton.Left);
            });
            _app.Host.Step();
            // Small moves, a frame each, make this a drag and not a jump. In a row 400 pixels wide
            // the pointer goes from 300 to 20 in steps of 40, which drags 280 pixels a pass.
            for (var x = viewport.X + viewport.Width * 0.75f; x > viewport.X + 10f; x -= 40f)
            {
                // The loop has a single x that later passes change; the copy gives each lambda its
                // own position.
                var at = x;
                _app.Host.Input(input => input.MovePointer(new System.Numerics.Vector2(at, y)));
                _app.Host.Step();
            }
            _app.Host.Input(input => input.ReleaseButton(PointerButton.Left));
            // Leaves time for movement after the release to die down before the next pass or the
            // final check.
            _app.Host.StepFrames(60);
        }
        Assert.Equal(1f, scroll.NormalizedPosition.X, 0.01f);
        var last = chips[^1].Rect().PixelBounds;
        Assert.True(last.X >= viewport.X && last.XMax <= viewport.XMax + 0.5f, $"the last chip {last} is not inside the row {viewport} at its end");
    }

    private Engine.SceneObject Chip(string tag) => Catalogue.SceneObject.Find($"Body/Search/TagsRow/Viewport/Tags/{tag}")!;
}
