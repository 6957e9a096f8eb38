using Engine.Input;
using UI;

namespace Brimlow.Tests.UI.Garage;

/// <summary>The garage by keys alone: saving from the empty page, and the actions above the list.</summary>
public sealed class GarageKeyboardTests : IDisposable
{
    private readonly GarageFixture _g = new(540, 1170);

    public void Dispose() => _g.Dispose();

    private KeyboardNavigation Keys => _g.App.Host.Runtime.FindComponent<KeyboardNavigation>()!;

    private string Ring => Keys.ButtonCursor.Current?.SceneObject.Name ?? "none";

    [Fact]
    public void A_design_is_saved_from_the_empty_garage_and_duplicated_from_its_list_by_keys_alone()
    {
        for (var i = 0; i < GarageFixture.GARAGE_TAB; i++)
        {
            _g.Press(Key.Tab);
        }
        _g.WaitForList();
        var car = _g.Cars.SelectedCar.Value.Name;

        // Nothing is saved yet, so there is no list: the page's own controls take the ring.
        Assert.Equal("Name", Ring);
        _g.Press(Key.Right);
        Assert.Equal("Save", Ring);
        _g.Press(Key.Enter);
        _g.App.Host.StepUntilWorkersFinish(() => File.Exists(_g.Folder.FileOf($"{car} 1")), TimeSpan.FromSeconds(20));
        _g.WaitForList();

        // The new design's list takes the keys; Enter chooses it and Up reaches the actions above.
        Assert.Equal([$"{car} 1"], _g.TileNames);
        Assert.Equal((false, 0), (Keys.ButtonCursor.IsShown, Keys.Cursor.Index));
        _g.Press(Key.Enter);
        _g.Press(Key.Up);
        Assert.Equal("Open", Ring);
        _g.Press(Key.Right);
        _g.Press(Key.Right);
        Assert.Equal("Duplicate", Ring);
        _g.Press(Key.Enter);
        _g.WaitForList();

        Assert.Equal(2, _g.Folder.List().Count);
        Assert.Empty(_g.App.Log.Errors);
    }
}
