/*
 * Checks that a first car, with no earlier one to stand in for it, stays undrawn until its last
 * sprite has arrived. The constructor starts the scene with loads held back; the test then
 * completes the sprites one at a time, stepping a frame after each before it reads the drawn
 * textures.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Graphics;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

/// <summary>The car shown at start, whose pictures are still loading when the preview is first shown.</summary>
public sealed class FirstCarTests : IDisposable
{
    private readonly AppScene _app;
    private readonly PreviewRig _preview;

    public FirstCarTests()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        sky.IsBackground = true;
        var car = Car("sedan", sky, Layer("Body", Body("body", "body")), Layer("Wheels", Body("wheels", "wheels")));
        _app = new AppScene(Catalog(car), "sky", "body", "wheels");
        _app.Store.CompleteAtOnce = false;
        _app.AddController<CarPreviewController>("Preview Controller");
        _preview = new PreviewRig(_app.Canvas);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void NoLayerIsDrawnUntilEveryPictureOfTheFirstCarIsIn()
    {
        var placeholder = global::SpriteReferences.MissingSprite.Sprite(_app.Store).Texture.Id;
        // The wheels are left out, so the car remains incomplete after both passes; the order also
        // differs from the layer order.
        foreach (var key in new[] { "body", "sky" })
        {
            _app.Store.Complete(key);
            _app.Host.Step();
            Assert.True(_preview.View.WaitsForPictures);
            Assert.Empty(Drawn().Intersect(Textures("sky", "body", "wheels").Append(placeholder)));
        }

        _app.Store.Complete("wheels");
        _app.Host.Step();

        Assert.False(_preview.View.WaitsForPictures);
        // The intersection drops whatever else the canvas draws, so only this car's three textures
        // are compared.
        Assert.Equal(Textures("sky", "body", "wheels").ToHashSet(), Drawn().Intersect(Textures("sky", "body", "wheels")).ToHashSet());
    }

    private IEnumerable<int> Textures(params string[] keys) => keys.Select(k => _app.Store.SpriteOf(k).Texture.Id);

    private HashSet<int> Drawn() =>
        [.. _app.Host.Runtime.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture).Select(c => ((Texture)c.Resource!).Id)];
}
