/*
 * Checks how the preview turns a car's layers into pictures and keeps them in step with part
 * changes, car changes, hiding and clearing. The sedan has two background layers, a dynamic body,
 * wheels and a suspension, and its sprites load at once so that most tests see finished pictures.
 * Changes go in through the car service, reach the view by way of the controller, and are read
 * back from the rig's pictures or from the textures drawn in the last frame.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Graphics;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

public sealed class CompositionTests : IDisposable
{
    private static readonly string[] Sprites = ["sky", "hills", "body", "kit", "wheels", "rims", "van", "Suspension0", "Suspension1", "Suspension2"];

    private readonly Car _sedan;
    private readonly Car _van;
    private readonly AppScene _app;
    private readonly PreviewRig _preview;

    public CompositionTests()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        sky.IsBackground = true;
        var hills = Layer("Hills", Body("hills", "hills"));
        hills.IsBackground = true;
        var body = Layer("Body", Body("body", "body"), Body("body", "body"), Body("kit", "kit"));
        body.IsDynamic = true;
        var wheels = Layer("Wheels", Body("wheels", "wheels"), Body("wheels", "wheels"), Body("rims", "rims"));
        // The hills come after the body on purpose, so that sorting into containers can be told
        // apart from plain layer order. Tests address layers by position here: body 1, wheels 3,
        // suspension 4.
        _sedan = Car("sedan", sky, body, hills, wheels, Suspension("Suspension", 0f, 20f, 3));
        _van = Car("van", Layer("Van", Body("van", "van")));
        _app = new AppScene(Catalog(_sedan, _van), Sprites);
        _app.Store.CompleteAtOnce = true;
        _app.AddController<CarPreviewController>("Preview Controller");
        _preview = new PreviewRig(_app.Canvas);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void EveryLayerGetsAPictureInItsContainerInLayerOrder()
    {
        Assert.Equal(["Sky", "Hills"], _preview.Background.Children.Select(c => c.Name));
        Assert.Equal(["Body", "Wheels", "Suspension"], _preview.Layers.Children.Select(c => c.Name));
        // Background pictures come first, so the hills precede the body although the car lists
        // them later.
        Assert.Equal(["sky", "hills", "body", "wheels", "Suspension0"], _preview.Pictures.Select(p => p.GetComponent<Engine.UI.Image>()!.Sprite?.Name));
        // The body is left out because it is dynamic: its height follows the suspension instead of
        // the template.
        Assert.All(_preview.Pictures.Where(p => p.Name != "Body"), p => Assert.Equal(PreviewRig.TemplatePlacement, ((Engine.UI.RectTransform)p.Transform).AnchoredPosition));
    }

    [Fact]
    public void APartChangeSetsUpThatOneLayerOnItsOwnPicture()
    {
        var before = _preview.Pictures.ToList();
        var colours = before.Select(p => p.GetComponent<Engine.UI.Image>()!.Color).ToList();
        // The number of loads so far, so that only those caused by the part change are looked at
        // below.
        var loads = _app.Store.Loads.Count;

        _app.Cars.ChangeSelectedCarPart(3, 1);
        _app.Host.Step();

        // Same objects in the same order: a part change must reuse the pictures, not rebuild them.
        Assert.Equal(before, _preview.Pictures);
        Assert.Equal(["rims"], _app.Store.Loads.Skip(loads));
        Assert.Equal("rims", _preview.PartImage("Wheels").Sprite?.Name);
        Assert.Equal("body", _preview.PartImage("Body").Sprite?.Name);
        Assert.Equal(colours, _preview.Pictures.Select(p => p.GetComponent<Engine.UI.Image>()!.Color));
    }

    [Fact]
    public void ANewCarClearsAndRebuildsThePicture()
    {
        var old = _preview.Pictures.ToList();

        _app.Cars.SelectCar(_van);
        _app.Host.Step();

        Assert.All(old, p => Assert.False(p.IsAlive));
        Assert.Equal(["Van"], _preview.Pictures.Select(p => p.Name));
        Assert.Equal("van", _preview.PartImage("Van").Sprite?.Name);
    }

    [Fact]
    public void TheFrameAfterACarChangeDrawsOnlyTheNewCar()
    {
        var oldTextures = _preview.Pictures.Select(p => p.GetComponent<Engine.UI.Image>()!.Sprite!.Texture.Id).ToList();
        _app.Host.Step();
        var drawn = Drawn();
        // Shows that the old textures really were being drawn, without which their absence after
        // the change would prove nothing.
        Assert.All(oldTextures, id => Assert.Contains(id, drawn));

        _app.Cars.SelectCar(_van);
        _app.Host.Step();

        Assert.Empty(Drawn().Intersect(oldTextures));
        Assert.Contains(_app.Store.SpriteOf("van").Texture.Id, Drawn());
    }

    [Fact]
    public void ACarWhosePicturesAreStillLoadingLeavesThePreviousCarOnScreenUntilTheyAreAllIn()
    {
        var oldTextures = _preview.Pictures.Select(p => p.GetComponent<Engine.UI.Image>()!.Sprite!.Texture.Id).ToList();
        var placeholder = global::SpriteReferences.MissingSprite.Sprite(_app.Store).Texture.Id;
        // Turned off only now, so the sedan is complete and the van's sprite stays pending until
        // it is completed below.
        _app.Store.CompleteAtOnce = false;

        _app.Cars.SelectCar(_van);
        for (var frame = 0; frame < 5; frame++)
        {
            _app.Host.Step();
            var drawn = Drawn();
            // No window pixel size is set in this class, and the sedan stays on screen as its own
            // textures rather than as a copy.
            Assert.All(oldTextures, id => Assert.Contains(id, drawn));
            Assert.DoesNotContain(placeholder, drawn);
        }

        _app.Store.Complete("van");
        _app.Host.Step();

        Assert.Empty(Drawn().Intersect(oldTextures));
        Assert.Contains(_app.Store.SpriteOf("van").Texture.Id, Drawn());
        Assert.DoesNotContain(placeholder, Drawn());
        Assert.Equal(["Van"], _preview.Pictures.Select(p => p.Name));
    }

    [Fact]
    public void AHiddenPreviewIgnoresChangesAndRebuildsNothingWhenShownAgain()
    {
        _preview.View.Hide();
        var before = _preview.Pictures.ToList();

        _app.Cars.ChangeSelectedCarPart(1, 1);
        _app.Cars.SelectCar(_van);
        // Showing the view does not catch up on what it missed: the sedan's pictures remain
        // although the service now has the van selected.
        _preview.View.Show();
        _app.Host.Step();

        Assert.Equal(before, _preview.Pictures);
        Assert.Equal("body", _preview.PartImage("Body").Sprite?.Name);
    }

    [Fact]
    public void ClearingLeavesTheHeightAndRebuildingPlacesDynamicLayersAtIt()
    {
        _app.Cars.ChangeSelectedCarPart(4, 2);
        // Long enough for the body's spring to settle near 20, though not exactly on it, which is
        // why the height is checked as a range below.
        _app.Host.StepFrames(120);
        var height = _preview.Placement("Body").Y;

        _preview.View.ClearPreview();
        _app.Host.Step();
        Assert.Empty(_preview.Pictures);
        _preview.View.RebuildPreview();

        Assert.Equal(5, _preview.Pictures.Count());
        // The last of three parts on a range of 0 to 20 gives the full 20, and clearing the
        // pictures must not reset it.
        Assert.Equal(20f, _preview.View.SuspensionHeight);
        Assert.InRange(height, 19f, 21f);
        // The rebuilt suspension layer sets the same height again; the body goes straight to it.
        Assert.Equal(20f, _preview.Placement("Body").Y);
    }

    private HashSet<int> Drawn() =>
        [.. _app.Host.Runtime.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture).Select(c => ((Texture)c.Resource!).Id)];
}
