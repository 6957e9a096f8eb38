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
    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    private KeyboardNavigation Keys => _app.Host.Runtime.FindComponent<KeyboardNavigation>()!;

    private CarDesignerController Designer => _app.Controller<CarDesignerController>();

    private CarsService Cars => _app.Service<CarsService>();

    private UISystem Ui => _app.Host.Runtime.GetSubsystem<UISystem>()!;

    private InputField SearchField => _app.Controller<CarsCatalogController>().SceneObject.GetComponentInChildren<InputField>()!;

    // Where the keyboard is: the control with the page ring, or the list and index of the list cursor.
    private string Place => Keys.ButtonCursor.Current is { } control
        ? control.SceneObject.Name
        : Keys.Cursor.IsShown ? $"{Keys.CurrentGrid?.SceneObject.GetComponent<ListController>()?.ID}[{Keys.Cursor.Index}]" : "none";

    private List<string> Walk(params Key[] keys)
    {
        var seen = new List<string>();
        foreach (var key in keys)
        {
            _app.Press(key);
            seen.Add(Place);
        }
        return seen;
    }

    private void OpenPartsOfALayerWithColours()
    {
        _app.Press(Key.Tab);
        var layer = Designer.Layers.Value.FindIndex(l => l.ColorParts is { Count: > 0 });
        Assert.True(layer >= 0, "a layer with colours");
        for (var i = 0; i < layer; i++)
        {
            _app.Press(Key.Down);
        }
        _app.Press(Key.Enter);
        _app.Host.Step();
        Assert.Equal(Page.Part, Designer.ShowedPage.Value);
    }

    [Fact]
    public void OnAPartListUpFromTheTopRowReachesBackAndColoursAndDownComesBack()
    {
        OpenPartsOfALayerWithColours();
        for (var i = Designer.SelectedPartIndex.Value; i > 0; i--)
        {
            _app.Press(Key.Left);
        }
        Assert.Equal("Parts[0]", Place);

        // Left and right walk the header row; the tools beside the colour chip count too.
        var seen = Walk(Key.Up, Key.Right, Key.Left, Key.Left, Key.Up, Key.Down);

        Assert.Equal(["Back", "ColorButton", "Back", "Back", "Back", "Parts[0]"], seen);
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void EnterOnTheColoursChipOpensTheColoursAndTheCursorShowsOnThem()
    {
        OpenPartsOfALayerWithColours();
        _app.Press(Key.Up);
        _app.Press(Key.Up);
        _app.Press(Key.Right);
        Assert.Equal("ColorButton", Place);

        _app.Press(Key.Enter);
        _app.Host.Step();

        Assert.Equal(Page.Color, Designer.ShowedPage.Value);
        Assert.StartsWith("Colors[", Place);
        // The back key returns to the parts, and the keyboard is on their list again.
        _app.Press(Key.Escape);
        _app.Host.Step();
        Assert.Equal(Page.Part, Designer.ShowedPage.Value);
        Assert.StartsWith("Parts[", Place);
    }

    [Fact]
    public void OnTheLayerListUpReachesTheToolsAndEnterPressesThem()
    {
        var layer = Cars.SelectedCar.Value.Layers.FindIndex(l => l.IsEditable && l.Parts.Count > 1);
        var before = Cars.SelectedCarLayerPartIndexes[layer];
        Cars.ChangeSelectedCarPart(layer, before == 0 ? 1 : 0);
        _app.Press(Key.Tab);
        _app.Host.Step();
        Assert.Equal("Layers[0]", Place);

        Assert.Equal(["Randomise", "Reset", "Undo"], Walk(Key.Up, Key.Right, Key.Right));
        _app.Press(Key.Enter);

        Assert.Equal(before, Cars.SelectedCarLayerPartIndexes[layer]);
    }

    [Fact]
    public void OverTheCatalogueUpReachesTheChipsThenTheSearchWhichEnterOpensForTyping()
    {
        var chips = ChipTags();
        Assert.Equal(["Cars[0]", chips[0], "Field"], Walk(Key.Right, Key.Up, Key.Up));

        _app.Press(Key.Enter);
        Assert.True(SearchField.IsFocused);
        _app.Type('u');
        _app.Press(Key.Enter);

        // The Enter that ends the typing is the field's: it does not open the field again.
        Assert.False(SearchField.IsFocused);
        Assert.Equal("u", SearchField.Text);
        Assert.Equal("Field", Place);
        // Down walks back through the chips to the narrowed list.
        var down = Walk(Key.Down, Key.Down);
        Assert.Contains(down[0], ChipTags());
        Assert.Equal("Cars[0]", down[1]);
        _app.Press(Key.Enter);
        Assert.Same(_app.Controller<CarsCatalogController>().Shown.Value[0], Cars.SelectedCar.Value);
    }

    private List<string> ChipTags() =>
        [.. _app.Host.Runtime.FindComponent<CarsCatalogView>()!.Chips.Select(c => c.Tag)];

    [Fact]
    public void DownFromTheSearchBeingTypedShowsTheListsFirstCar()
    {
        Walk(Key.Right, Key.Up, Key.Up, Key.Enter);
        _app.Type('u');

        _app.Press(Key.Down);

        Assert.False(SearchField.IsFocused);
        Assert.Equal("Cars[0]", Place);
    }

    [Fact]
    public void TheRingBringsAChipScrolledOutOfSightIntoView()
    {
        Walk(Key.Right, Key.Up);
        var viewport = SearchField.SceneObject.Parent!.Parent!.Find("TagsRow/Viewport")!;
        var chips = ButtonCursor.Controls(viewport);
        var frame = ((RectTransform)viewport.Transform).PixelBounds;
        Assert.Contains(chips, c => Bounds(c).XMax > frame.XMax);

        var last = chips.MaxBy(c => Bounds(c).X)!;
        for (var i = 0; i < chips.Count; i++)
        {
            _app.Press(Key.Right);
        }
        _app.Host.Step();

        Assert.Equal(last.SceneObject.Name, Place);
        Assert.InRange(Bounds(last).XMax, frame.X, frame.XMax);
        Assert.InRange(Bounds(last).X, frame.X, frame.XMax);
    }

    private static Engine.Graphics.Rect Bounds(Component c) => ((RectTransform)c.SceneObject.Transform).PixelBounds;
}
