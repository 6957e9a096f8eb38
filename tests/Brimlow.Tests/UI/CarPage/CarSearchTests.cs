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

    private ListView Cars => _app.Host.Runtime.FindComponents<ListView>().Single(v => v.SceneObject.GetComponent<ListController>()?.ID == "Cars");

    private InputField Field => Catalogue.SceneObject.GetComponentInChildren<InputField>()!;

    private string Count => Catalogue.SceneObject.Find("Body/Search/FieldRow/Count/Label")!.GetComponent<Label>()!.Text;

    private Label NoMatch => Catalogue.SceneObject.Find("Body/ListArea/NoMatch/Label")!.GetComponent<Label>()!;

    private CarsService Service => _app.Service<CarsService>();

    private WindowManager Windows => _app.Service<WindowManager>();

    private IEnumerable<string> Shown => Enumerable.Range(0, Cars.Count).Select(i => Service.GetCars().Count > 0 ? NameAt(i) : "");

    private string NameAt(int index)
    {
        Cars.ScrollIntoView(index, 0f);
        return Cars.ItemAt(index)!.GetComponent<ProductController>()!.Product.Value.Name;
    }

    private void Type(string text)
    {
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
        Assert.Equal(width > height, _app.Host.Runtime.FindComponent<Brimlow.Scenes.Main.Layout.LayoutSwitcher>()!.Current!.Landscape);
        Assert.Equal($"{Service.GetCars().Count} cars", Count);
        _app.Host.Runtime.GetSubsystem<UISystem>()!.Focus(Field);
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
        Assert.Equal(["Trail SUV"], Shown);
        Assert.Equal([("Family", true), ("Off-road", true)], Catalogue.Chips.Where(c => c.Chosen));
        Type("zz");
        Assert.Empty(Shown);
        Assert.Equal("0 cars", Count);
        Assert.True(NoMatch.Enabled);

        _app.Press(Key.Escape);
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

        _app.Press(Key.Down);
        Assert.False(Field.IsFocused);
        Assert.Equal(0, keys.Cursor.Index);
        _app.Press(Key.Right);
        _app.Press(Key.Right);
        _app.Press(Key.Enter);

        Assert.Equal("Trail SUV", Service.SelectedCar.Value.Name);
    }

    [Fact]
    public void TheChosenCarKeepsItsMarkInTheFilteredList()
    {
        var suv = Service.GetCars().Single(c => c.Name == "Trail SUV");
        Service.SelectCar(suv);
        _app.Host.Step();
        Type("trail");

        Assert.Equal(0, Cars.SceneObject.GetComponent<ListController>()!.SelectedIndex.Value);
        Assert.True(Cars.ItemAt(0)!.Selected.Value);
    }

    private Engine.SceneObject Chip(string tag) => Catalogue.SceneObject.Find($"Body/Search/TagsRow/Viewport/Tags/{tag}")!;
}
