/*
 * Checks, frame by frame, what the preview draws between choosing a car and the arrival of that
 * car's sprites. The constructor loads the sedan at once and then holds back later loads, so a
 * test decides with Store.Complete when a new car is in. Host.Step produces a frame, and the
 * helpers at the end read texture ids out of the last one, so the assertions rest on what was
 * drawn as well as on the view's flags. A test must therefore step after a change or a completed
 * load before it reads the frame.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Graphics;
using Engine.UI;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

/// <summary>
/// A car change while the new car's pictures load: a copy of the preview as drawn stands in for the
/// previous car, whose pictures go at once, until the new car is in.
/// </summary>
public sealed class CarChangeCoverTests : IDisposable
{
    private readonly Car _sedan;
    private readonly Car _van;
    private readonly Car _coupe;
    private readonly AppScene _app;
    private readonly PreviewRig _preview;

    public CarChangeCoverTests()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        sky.IsBackground = true;
        _sedan = Car("sedan", sky, Layer("Body", Body("body", "body")), Layer("Wheels", Body("wheels", "wheels")));
        _van = Car("van", Layer("Van", Body("van", "van")));
        _coupe = Car("coupe", Layer("Coupe", Body("coupe", "coupe")));
        _app = new AppScene(Catalog(_sedan, _van, _coupe), "sky", "body", "wheels", "van", "coupe");
        _app.Store.CompleteAtOnce = true;
        _app.AddController<CarPreviewController>("Preview Controller");
        _preview = new PreviewRig(_app.Canvas);
        _app.Start();
        // The window reads back whole, so the preview can be copied from it.
        _app.Host.Window.Recording.WindowPixelsSize = (_app.Host.Window.Width, _app.Host.Window.Height);
        // Switched only after Start, so the sedan is fully loaded while the van and the coupe stay
        // pending until a test completes them.
        _app.Store.CompleteAtOnce = false;
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheCopyStandsInForThePreviousCarWhosePicturesGoUntilTheNewCarIsInWhole()
    {
        // Captured before the change, because afterwards the preview no longer holds these objects
        // and their textures could not be looked up.
        var old = _preview.Pictures.ToList();
        var oldTextures = Textures(old);
        var placeholder = global::SpriteReferences.MissingSprite.Sprite(_app.Store).Texture.Id;

        _app.Cars.SelectCar(_van);
        _app.Host.Step();
        // The first frame still draws the previous car's own layers: that is what is copied.
        Assert.Superset(oldTextures.ToHashSet(), Drawn());
        _app.Host.Step();

        var cover = Assert.Single(_app.Host.Runtime.FindComponents<Image>(), i => i.SceneObject.Name == CarChangeCover.NAME && i.Enabled);
        var coverTexture = cover.Sprite!.Texture.Id;
        Assert.True(_preview.View.KeepsPreviousCar);
        Assert.All(old, p => Assert.False(p.IsAlive));
        // Several frames are checked because the copy has to hold for as long as the load is
        // pending, not just in the frame that first shows it.
        for (var frame = 0; frame < 3; frame++)
        {
            _app.Host.Step();
            var drawn = Drawn();
            Assert.Contains(coverTexture, drawn);
            // Neither the old layers nor the missing-sprite placeholder may show through beside
            // the copy.
            Assert.Empty(drawn.Intersect(oldTextures.Append(placeholder)));
            Assert.Equal(((RectTransform)_preview.View.Transform).PixelBounds, DrawnRect(coverTexture));
        }

        _app.Store.Complete("van");
        _app.Host.Step();

        Assert.False(_preview.View.KeepsPreviousCar);
        Assert.DoesNotContain(coverTexture, Drawn());
        // Hiding the cover is not enough: its texture must also be gone from the window's live
        // textures, or each car change would leave one behind.
        Assert.DoesNotContain(_app.Host.Window.Recording.LiveTextures, t => t.Id == coverTexture);
        Assert.Contains(_app.Store.SpriteOf("van").Texture.Id, Drawn());
    }

    [Fact]
    public void AnotherChangeWhileTheCopyIsShownKeepsItUntilTheLastCarIsIn()
    {
        _app.Cars.SelectCar(_van);
        // Two frames are needed: the first still draws the sedan's layers and the second shows the
        // copy made from them.
        _app.Host.StepFrames(2);
        var coverTexture = _preview.View.Cover!.Texture!.Id;

        _app.Cars.SelectCar(_coupe);
        _app.Host.StepFrames(2);
        Assert.Equal(coverTexture, _preview.View.Cover!.Texture?.Id);
        // The van is no longer the selected car, so its late arrival must neither lift the cover
        // nor be drawn.
        _app.Store.Complete("van");
        _app.Host.Step();
        Assert.Contains(coverTexture, Drawn());
        Assert.DoesNotContain(_app.Store.SpriteOf("van").Texture.Id, Drawn());

        _app.Store.Complete("coupe");
        _app.Host.Step();
        Assert.False(_preview.View.CoversPreviousCar);
        Assert.Contains(_app.Store.SpriteOf("coupe").Texture.Id, Drawn());
        Assert.DoesNotContain(coverTexture, Drawn());
    }

    [Fact]
    public void WithABannerOverThePreviewThePreviousCarStaysAsItsOwnLayersNotACopy()
    {
        _app.Banner.Show();
        _app.Host.StepFrames(30);
        var old = _preview.Pictures.ToList();

        _app.Cars.SelectCar(_van);
        _app.Host.StepFrames(3);

        // The two flags differ here: the previous car is kept, but by its own layers, so no cover
        // is in use.
        Assert.False(_preview.View.CoversPreviousCar);
        Assert.True(_preview.View.KeepsPreviousCar);
        Assert.Superset(Textures(old).ToHashSet(), Drawn());
    }

    private static List<int> Textures(IEnumerable<Engine.SceneObject> pictures) =>
        [.. pictures.Select(p => p.GetComponent<Image>()!.Sprite!.Texture.Id)];

    private HashSet<int> Drawn() =>
        [.. _app.Host.Runtime.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture).Select(c => ((Texture)c.Resource!).Id)];

    /// <summary>
    /// First throws when the texture was not drawn at all, so a missing cover fails the test here
    /// too.
    /// </summary>
    private Rect DrawnRect(int texture) =>
        _app.Host.Runtime.LastFrame.First(c => c.Kind == DrawCommandKind.Texture && ((Texture)c.Resource!).Id == texture).Dest;
}
