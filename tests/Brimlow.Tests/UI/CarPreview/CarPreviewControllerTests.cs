/*
 * Checks that the preview controller mirrors the car service: it shares the service's index lists
 * and passes on car, part and colour changes as events. The constructor starts the scene and then
 * subscribes handlers that write each event, with the index values readable at that moment, into
 * one list of strings. Comparing that list shows both which events came and whether the data was
 * already up to date when they did. The last test leaves the controller aside and builds a view by
 * hand around an unsuitable layer template.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine;
using Engine.UI;
using SpriteReferences;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

public sealed class CarPreviewControllerTests : IDisposable
{
    private readonly Car _sedan = Car("sedan", Layer("Body", Body("b0", "b0"), Body("b0", "b0"), Body("b1", "b1")), Layer("Wheels", Body("w0", "w0")));
    private readonly Car _van = Car("van", Layer("Van", Body("v0", "v0")));
    private readonly AppScene _app;
    private readonly CarPreviewController _controller;
    private readonly List<string> _events = [];

    public CarPreviewControllerTests()
    {
        _app = new AppScene(Catalog(_sedan, _van));
        _controller = _app.AddController<CarPreviewController>("Preview Controller");
        _app.Start();
        // Subscribed after Start, so the first car is not recorded. The indexes are read inside
        // the handler, which is what exposes a wrong order of updates.
        _controller.Car.OnValueChanged += car => _events.Add($"car {car.Name} parts {string.Join(",", _controller.SelectedLayerPartIndexes.Value)}");
        _controller.OnLayerChanged += layer => _events.Add($"layer {layer} part {_controller.SelectedLayerPartIndexes.Value[layer]} colour {_controller.SelectedLayerColorIndexes.Value[layer]}");
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheControllerHoldsTheServicesOwnCarAndLists()
    {
        Assert.Same(_sedan, _controller.Car.Value);
        Assert.Same(_app.Cars.SelectedCarLayerPartIndexes, _controller.SelectedLayerPartIndexes.Value);
        Assert.Same(_app.Cars.SelectedCarLayerColorIndexes, _controller.SelectedLayerColorIndexes.Value);
    }

    [Fact]
    public void ANewCarBringsItsListsBeforeTheCarIsAnnounced()
    {
        _app.Cars.SelectCar(_van);

        // The van has one layer, hence the single 0. Had the sedan's lists still been in place
        // when the car was announced, the text would end in 0,0.
        Assert.Equal(["car van parts 0"], _events);
        Assert.Same(_app.Cars.SelectedCarLayerPartIndexes, _controller.SelectedLayerPartIndexes.Value);
        Assert.Same(_app.Cars.SelectedCarLayerColorIndexes, _controller.SelectedLayerColorIndexes.Value);
    }

    [Fact]
    public void PartAndColourChoicesAreAnnouncedPerLayerAfterTheyAreStored()
    {
        _app.Cars.ChangeSelectedCarPart(0, 1);
        _app.Cars.ChangeSelectedCarPartColor(1, 2);

        // The wheels layer has no colours to choose from, yet index 2 is stored and announced as
        // given.
        Assert.Equal(["layer 0 part 1 colour 0", "layer 1 part 0 colour 2"], _events);
    }

    [Fact]
    public void AfterItsDestructionTheControllerNoLongerFollowsTheService()
    {
        _controller.Destroy();
        _app.Host.Step();

        _app.Cars.ChangeSelectedCarPart(0, 1);
        _app.Cars.SelectCar(_van);

        Assert.Empty(_events);
    }

    [Fact]
    public void ATemplateWithoutTwoImagesAndTwoSettersCannotMakeALayerPicture()
    {
        // One image and one setter, where a layer picture needs two of each for the part and its
        // mask.
        var template = new ObjectTemplate("Thin", () =>
        {
            var root = new SceneObject("Thin", new RectTransform());
            var image = root.AddComponent<Image>();
            root.AddComponent<ImageSpriteReferenceSetter>().With("_target", image);
            return root;
        });
        var obj = MvcScene.Child(_app.Canvas, "Thin Preview");
        // The same container serves background and ordinary layers, so a single check for children
        // covers both.
        var layers = MvcScene.Child(obj, "Layers");
        var view = obj.AddComponent<CarPreviewView>()
            .With("_bgLayersContainer", layers.Transform)
            .With("_layersContainer", layers.Transform)
            .With("_layerTemplate", template);

        var error = Assert.Throws<InvalidOperationException>(view.RebuildPreview);

        Assert.Contains("Thin", error.Message, StringComparison.Ordinal);
        // The children are counted after a frame has run, so that a picture removed on failure has
        // left the container by then.
        _app.Host.Step();
        Assert.Empty(layers.Children);
    }
}
