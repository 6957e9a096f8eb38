using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using Services;
using UI;
using Page = UI.CarDesignerController.Page;

namespace Brimlow.Tests.UI.Keyboard;

/// <summary>Up past a list's top row reaches the controls above it (the search and chips, the designer's header); Down comes back.</summary>
public sealed class KeyboardHeaderTests : IDisposable
{
    // Made at first use: a test that needs a window of another size makes its own host instead.
    private MainSceneHost? _host;

    private MainSceneHost App => _host ??= new();

    public void Dispose() => _host?.Dispose();

    private KeyboardNavigation Keys => App.Host.Runtime.FindComponent<KeyboardNavigation>()!;

    private CarDesignerController Designer => App.Controller<CarDesignerController>();

    private CarsService Cars => App.Service<CarsService>();

    private UISystem Ui => App.Host.Runtime.GetSubsystem<UISystem>()!;

    private InputField SearchField => App.Controller<CarsCatalogController>().SceneObject.GetComponentInChildren<InputField>()!;

    // Where the keyboard is: the control with the page ring, or the list and index of the list cursor.
    private string Place => Keys.ButtonCursor.Current is { } control
        ? control.SceneObject.Name
        : Keys.Cursor.IsShown ? $"{Keys.CurrentGrid?.SceneObject.GetComponent<ListController>()?.ID}[{Keys.Cursor.Index}]" : "none";

    private List<string> Walk(params Key[] keys)
    {
        var seen = new List<string>();
        foreach (var key in keys)
        {
            App.Press(key);
            seen.Add(Place);
        }
        return seen;
    }

    private void OpenPartsOfALayerWithColours()
    {
        App.Press(Key.Tab);
        var layer = Designer.Layers.Value.FindIndex(l => l.ColorParts is { Count: > 0 });
        Assert.True(layer >= 0, "a layer with colours");
        for (var i = 0; i < layer; i++)
        {
            App.Press(Key.Down);
        }
        App.Press(Key.Enter);
        App.Host.Step();
        Assert.Equal(Page.Part, Designer.ShowedPage.Value);
    }

    [Fact]
    public void OnAPartListUpFromTheTopRowReachesBackAndColoursAndDownComesBack()
    {
        OpenPartsOfALayerWithColours();
        for (var i = Designer.SelectedPartIndex.Value; i > 0; i--)
        {
            App.Press(Key.Left);
        }
        Assert.Equal("Parts[0]", Place);

        // Left and right walk the header row; the tools beside the colour chip count too.
        var seen = Walk(Key.Up, Key.Right, Key.Left, Key.Left, Key.Up, Key.Down);

        Assert.Equal(["Back", "ColorButton", "Back", "Back", "Back", "Parts[0]"], seen);
        Assert.Empty(App.Log.Errors);
    }

    [Fact]
    public void EnterOnTheColoursChipOpensTheColoursAndTheCursorShowsOnThem()
    {
        OpenPartsOfALayerWithColours();
        App.Press(Key.Up);
        App.Press(Key.Up);
        App.Press(Key.Right);
        Assert.Equal("ColorButton", Place);

        App.Press(Key.Enter);
        App.Host.Step();

        Assert.Equal(Page.Color, Designer.ShowedPage.Value);
        Assert.StartsWith("Colors[", Place);
        // The back key returns to the parts, and the keyboard is on their list again.
        App.Press(Key.Escape);
        App.Host.Step();
        Assert.Equal(Page.Part, Designer.ShowedPage.Value);
        Assert.StartsWith("Parts[", Place);
    }

    // A tall window keeps the tools in the designer's header; a wide one puts them over the preview.
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1600, 900)]
    public void OnTheLayerListUpReachesTheToolsWhereverTheyStandAndEnterPressesThem(int width, int height)
    {
        using var app = new MainSceneHost(width: width, height: height);
        var keys = app.Host.Runtime.FindComponent<KeyboardNavigation>()!;
        var cars = app.Service<CarsService>();
        var layer = cars.SelectedCar.Value.Layers.FindIndex(l => l.IsEditable && l.Parts.Count > 1);
        var before = cars.SelectedCarLayerPartIndexes[layer];
        cars.ChangeSelectedCarPart(layer, before == 0 ? 1 : 0);
        app.Press(Key.Tab);
        app.Host.Step();
        Assert.Equal(0, keys.Cursor.Index);
        var designer = app.Host.Runtime.FindComponent<CarDesignerView>()!.SceneObject;
        Assert.Equal(width < height, designer.Find("Body/Header/Row/Tools") != null);

        var seen = new List<string>();
        foreach (var key in new[] { Key.Up, Key.Right, Key.Right })
        {
            app.Press(key);
            seen.Add(keys.ButtonCursor.Current?.SceneObject.Name ?? "none");
        }
        app.Press(Key.Enter);

        Assert.Equal(["Randomise", "Reset", "Undo"], seen);
        Assert.Equal(before, cars.SelectedCarLayerPartIndexes[layer]);
        Assert.Empty(app.Log.Errors);
    }

    [Fact]
    public void OverTheCatalogueUpReachesTheChipsThenTheSearchWhichEnterOpensForTyping()
    {
        var chips = ChipTags();
        Assert.Equal(["Cars[0]", chips[0], "Field"], Walk(Key.Right, Key.Up, Key.Up));

        App.Press(Key.Enter);
        Assert.True(SearchField.IsFocused);
        App.Type('u');
        App.Press(Key.Enter);

        // The Enter that ends the typing is the field's: it does not open the field again.
        Assert.False(SearchField.IsFocused);
        Assert.Equal("u", SearchField.Text);
        Assert.Equal("Field", Place);
        // Down walks back through the chips to the narrowed list.
        var down = Walk(Key.Down, Key.Down);
        Assert.Contains(down[0], ChipTags());
        Assert.Equal("Cars[0]", down[1]);
        App.Press(Key.Enter);
        Assert.Same(App.Controller<CarsCatalogController>().Shown.Value[0], Cars.SelectedCar.Value);
    }

    private List<string> ChipTags() =>
        [.. App.Host.Runtime.FindComponent<CarsCatalogView>()!.Chips.Select(c => c.Tag)];

    [Fact]
    public void DownFromTheSearchBeingTypedShowsTheListsFirstCar()
    {
        Walk(Key.Right, Key.Up, Key.Up, Key.Enter);
        App.Type('u');

        App.Press(Key.Down);

        Assert.False(SearchField.IsFocused);
        Assert.Equal("Cars[0]", Place);
    }

    [Fact]
    public void TheRingBringsAChipScrolledOutOfSightIntoView()
    {
        Walk(Key.Right, Key.Up);
        var viewport = SearchField.SceneObject.Parent!.Parent!.Find("TagsRow/Viewport")!;
        var chips = ButtonCursor.Controls(new ControlGroup(viewport));
        var frame = ((RectTransform)viewport.Transform).PixelBounds;
        Assert.Contains(chips, c => Bounds(c).XMax > frame.XMax);

        var last = chips.MaxBy(c => Bounds(c).X)!;
        for (var i = 0; i < chips.Count; i++)
        {
            App.Press(Key.Right);
        }
        App.Host.Step();

        Assert.Equal(last.SceneObject.Name, Place);
        Assert.InRange(Bounds(last).XMax, frame.X, frame.XMax);
        Assert.InRange(Bounds(last).X, frame.X, frame.XMax);
    }

    private static Engine.Graphics.Rect Bounds(Component c) => ((RectTransform)c.SceneObject.Transform).PixelBounds;
}
