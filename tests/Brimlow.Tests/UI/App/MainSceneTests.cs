/*
 * Exercises the main scene from start-up to saving a picture, with a new MainSceneHost for each
 * test. The tests take controllers from the workflow, call the commands behind the taps, step the
 * host by one or more frames and read the outcome from services, views, recorded draw commands or
 * the platform's saved pictures. Each one also expects an empty error log, so a failure that was
 * only logged still shows. Drawn() and Window() turn draw commands and window focus into values
 * that are easy to compare.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Core;
using Core.UI;
using Engine;
using Engine.Logging;
using Engine.Testing;
using Services;
using UI;

namespace Brimlow.Tests.UI.App;

public sealed class MainSceneTests : IDisposable
{
    private readonly MainSceneHost _app = new();

    private TestHost _host => _app.Host;

    private OpenAssetStore _store => _app.Store;

    private LogCapture _log => _app.Log;

    private Workflow _workflow => _app.Workflow;

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Returns the first match, inactive objects included, and throws if there is none. The cast to
    /// Component runs only when a name is given, so T may be another kind of type as long as name
    /// is left null.
    /// </summary>
    private T Find<T>(string? name = null) where T : class =>
        _host.Runtime.FindComponents<T>(includeInactive: true).First(c => name == null || (c as Component)!.Name == name);

    [Fact]
    public void TheMainSceneStartsWithoutErrorsAndShowsTheFirstCar()
    {
        Assert.Empty(_log.Errors);
        var cars = _workflow.DIContainer.Get<CarsService>()!;
        var catalog = _app.App.Catalog!;
        Assert.Same(catalog.Cars[0], cars.SelectedCar.Value);
        var preview = _host.Runtime.FindComponents<CarPreviewView>(includeInactive: true).First(v => v.SceneObject.ActiveInHierarchy);
        Assert.Equal(catalog.Cars[0].Layers.Count, preview.Layers.Count);
    }

    [Fact]
    public void TappingTheSecondCarOpensItInTheDesigner()
    {
        var catalogue = _workflow.ControllerLocator.Get<CarsCatalogController>()!;
        var tabs = _workflow.ControllerLocator.Get<TabsPanelController>("MainTab")!;

        catalogue.OnItemClickedCommand!(1);
        _host.StepFrames(3);

        Assert.Empty(_log.Errors);
        var catalog = _app.App.Catalog!;
        Assert.Same(catalog.Cars[1], _workflow.DIContainer.Get<CarsService>()!.SelectedCar.Value);
        Assert.Equal(1, tabs.Selected);
        Assert.True(Find<CarDesignerView>().IsShowed);
    }

    [Fact]
    public void SavingAndSharingFromTheSceneWriteThePictures()
    {
        var save = _workflow.ControllerLocator.Get<SaveImageController>()!;

        save.OnSaveButtonClickedCommand!();
        _host.Step();
        // The ids and the target's commands are copied out now, because the share further down
        // runs another frame.
        var drawn = Drawn();
        var all = _host.Window.Recording.Commands;
        var target = all.SkipWhile(c => !c.StartsWith("target 1024x1024", StringComparison.Ordinal)).TakeWhile(c => c != "end target").ToList();
        // An empty slice would satisfy the check for text below, so the 1024x1024 target must
        // first be shown to have been drawn.
        Assert.NotEmpty(target);
        Assert.DoesNotContain(target, c => c.StartsWith("text ", StringComparison.Ordinal));
        save.OnShareButtonClickedCommand!();
        _host.Step();

        Assert.Empty(_log.Errors);
        // Sharing ran too, yet one saved picture is expected: a share must not count as a second
        // save.
        var saved = Assert.Single(_host.Platform.Saved);
        Assert.Equal((1024, 1024, 3), (saved.Picture.Width, saved.Picture.Height, saved.Picture.Channels));
        Assert.Single(_host.Platform.Shared);
        Assert.False(save.Processing.Value);
        Assert.True(_host.Runtime.FindComponents<Engine.UI.Canvas>().Single(c => c.Name == "UICanvas").Enabled);
        // Every layer of the design that has a picture is in the capture.
        var car = _workflow.DIContainer.Get<CarsService>()!.SelectedCar.Value;
        // For each layer, takes the key of the chosen part, or of the default part when the index
        // is out of range or the part is not a BodyPart. A chosen BodyPart without a sprite gives
        // null and drops out; it does not fall back to the default.
        var pictures = car.Layers.Select((layer, i) => layer.Parts.ElementAtOrDefault(_workflow.DIContainer.Get<CarsService>()!.SelectedCarLayerPartIndexes[i]) as BodyPart ?? layer.DefaultPart)
            .Select(part => part?.GetPartSprite()?.Key).OfType<string>().Where(k => k.Length > 0).ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, key => Assert.Contains(_store.SpriteOf(key).Texture.Id, drawn));
    }

    private static string Window(WindowManager windows) =>
        ReferenceEquals(windows.FocusedWindow, windows.DefaultWindow) ? "default"
        : ReferenceEquals(windows.FocusedWindow, windows.CloseWindow) ? "close"
        : windows.FocusedWindow?.ID ?? "none";

    // Texture ids drawn into render targets in the last frame.
    private HashSet<int> Drawn()
    {
        var all = _host.Window.Recording.Commands;
        // Without a target command start is -1: Math.Max keeps Skip in range and TakeWhile stops
        // at once, which gives an empty set. Otherwise the block runs from the first target
        // command to its "end target".
        var start = all.FindIndex(c => c.StartsWith("target ", StringComparison.Ordinal));
        return [.. all.Skip(Math.Max(start, 0)).TakeWhile(c => start >= 0 && c != "end target")
            .Where(c => c.StartsWith("texture ", StringComparison.Ordinal))
            .Select(c => int.Parse(c.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))];
    }

    [Fact]
    public void TheBackKeyStepsBackOneLevelAtATimeDownToTheLeaveDialog()
    {
        var catalogue = _workflow.ControllerLocator.Get<CarsCatalogController>()!;
        var tabs = _workflow.ControllerLocator.Get<TabsPanelController>("MainTab")!;
        var designer = _workflow.ControllerLocator.Get<CarDesignerController>()!;
        var windows = _workflow.DIContainer.Get<WindowManager>()!;
        catalogue.OnItemClickedCommand!(1);
        var colourful = designer.Layers.Value.FindIndex(l => l.IsColorable);
        designer.OnLayerClickedCommand!(colourful);
        designer.OnColorPickerClickedCommand!();
        _host.StepFrames(2);
        var seen = new List<string>();

        // Samples before each of five presses and once after the last, hence six entries. The
        // first two presses go from colours to parts to layers, the third from tab 1 to tab 0, the
        // fourth opens the close window and the fifth dismisses it.
        for (var i = 0; i < 5; i++)
        {
            seen.Add($"{designer.ShowedPage.Value}/{tabs.Selected}/{Window(windows)}");
            _host.PressKey(Engine.Input.Key.Escape);
            _host.StepFrames(2);
        }
        seen.Add($"{designer.ShowedPage.Value}/{tabs.Selected}/{Window(windows)}");

        Assert.Empty(_log.Errors);
        Assert.Equal(["Color/1/default", "Part/1/default", "Layer/1/default", "Layer/0/default", "Layer/0/close", "Layer/0/default"], seen);
    }

    [Fact]
    public void APartTappedInTheDesignerRedrawsThatLayerOfThePreview()
    {
        var designer = _workflow.ControllerLocator.Get<CarDesignerController>()!;
        var cars = _workflow.DIContainer.Get<CarsService>()!;
        var preview = _host.Runtime.FindComponents<CarPreviewView>(includeInactive: true).First(v => v.SceneObject.ActiveInHierarchy);
        // Needs two pictured parts so that one is left to tap besides the chosen one. This is a
        // position in the designer's list; layerIndex below is the position in the car, which is
        // what the service and the preview go by.
        var menuIndex = designer.Layers.Value.FindIndex(l => l.Parts.OfType<BodyPart>().Count(p => p.GetPartSprite() is { Key.Length: > 0 }) >= 2);
        Assert.True(menuIndex >= 0, "the first car has a layer with two pictured parts");
        var layer = designer.Layers.Value[menuIndex];
        var layerIndex = cars.SelectedCar.Value.Layers.IndexOf(layer);
        var chosen = cars.SelectedCarLayerPartIndexes[layerIndex];
        var partIndex = Enumerable.Range(0, layer.Parts.Count)
            .First(i => i != chosen && layer.Parts[i] is BodyPart part && part.GetPartSprite() is { Key.Length: > 0 });
        // ToList fixes the sprites as they are before the tap. A lazy query would be read only in
        // the final assert and would compare the new state with itself.
        var others = preview.Layers.Where((_, i) => i != layerIndex).Select(h => h!.Image.Sprite).ToList();

        designer.OnLayerClickedCommand!(menuIndex);
        designer.OnPartClickedCommand!(partIndex);
        _host.Step();

        Assert.Empty(_log.Errors);
        Assert.Equal(((BodyPart)layer.Parts[partIndex]).GetPartSprite()!.Key, preview.Layers[layerIndex]!.Image.Sprite?.Name);
        Assert.Equal(others, preview.Layers.Where((_, i) => i != layerIndex).Select(h => h!.Image.Sprite));
    }
}
