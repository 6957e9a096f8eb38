/*
 * Checks when the wait for a complete picture may end: it lasts until its limit while a layer's
 * picture is held back, stops early when one has failed, and takes no frame when everything is
 * loaded. FirstCarPictureLayers gives the two theories their layer indexes, and PictureKeys names
 * the assets such a layer needs. Both theories follow one order: hook an empty key set into the
 * store, start the scene, fill the set, then select another car and back so that the pictures are
 * requested again under the new rule.
 */
using Brimlow.Host;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Services;

namespace Brimlow.Tests.Host;

/// <summary>What the render command waits for before a picture: every layer of the shown car with its pictures loaded.</summary>
public sealed class RenderReadinessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    // Every layer of the first packaged car that shows a picture of its own at the start, by index.
    public static TheoryData<int> FirstCarPictureLayers()
    {
        using var app = new MainSceneHost();
        var cars = app.Service<CarsService>();
        var data = new TheoryData<int>();
        for (var i = 0; i < cars.SelectedCar.Value.Layers.Count; i++)
        {
            // Part indexes run parallel to the layers. A layer without a picture is left out
            // because the theories would have nothing to hold back, and keys[0] would throw on an
            // empty list.
            if (PictureKeys(cars.SelectedCar.Value.Layers[i], cars.SelectedCarLayerPartIndexes[i]).Any())
            {
                data.Add(i);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstCarPictureLayers))]
    public void A_layer_whose_pictures_have_not_loaded_keeps_the_app_not_ready_until_the_wait_gives_up(int layerIndex)
    {
        var store = new OpenAssetStore();
        var held = new HashSet<string>(StringComparer.Ordinal);
        // The predicate is bound to the set itself, still empty here, so the start-up loads go
        // through and keys added later count without hooking it up again.
        store.Holds = held.Contains;
        using var app = new MainSceneHost(store: store);
        var cars = app.Service<CarsService>();
        var car = cars.SelectedCar.Value;
        held.UnionWith(PictureKeys(car.Layers[layerIndex], cars.SelectedCarLayerPartIndexes[layerIndex]));
        // The car is shown with its pictures: choosing another car and back asks for them again.
        cars.SelectCar(cars.Catalog.Cars.First(c => c != car));
        app.Host.StepFrames(3);
        cars.SelectCar(car);
        var seconds = 0;
        // Each reading of this clock is one second later than the last (0, 1, 2, 3), so the
        // three-second limit is reached after a few frames without real waiting.
        var readiness = new RenderReadiness(app.Host.Runtime, Limit, () => app.Host.Step(), () => TimeSpan.FromSeconds(seconds++));

        var problem = readiness.Wait($"the pictures of '{car.ID}'", "did not load");

        Assert.False(readiness.IsReady);
        Assert.Equal($"the pictures of '{car.ID}' did not load within 3 s", problem);

        // The same readiness object is asked again once the held loads finish: giving up earlier
        // must not stick, and null means success.
        store.FinishHeld();
        Assert.Null(readiness.Wait($"the pictures of '{car.ID}'", "did not load"));
        Assert.True(readiness.IsReady);
    }

    [Theory]
    [MemberData(nameof(FirstCarPictureLayers))]
    public void A_layer_whose_picture_failed_ends_the_wait_at_once(int layerIndex)
    {
        var store = new OpenAssetStore();
        var failing = new HashSet<string>(StringComparer.Ordinal);
        store.Fails = failing.Contains;
        using var app = new MainSceneHost(store: store);
        var cars = app.Service<CarsService>();
        var car = cars.SelectedCar.Value;
        var keys = PictureKeys(car.Layers[layerIndex], cars.SelectedCarLayerPartIndexes[layerIndex]).ToList();
        // One failed key is enough, even when the layer has a mask as well.
        failing.Add(keys[0]);
        cars.SelectCar(cars.Catalog.Cars.First(c => c != car));
        app.Host.StepFrames(3);
        cars.SelectCar(car);
        var seconds = 0;
        var readiness = new RenderReadiness(app.Host.Runtime, Limit, () => app.Host.Step(), () => TimeSpan.FromSeconds(seconds++));

        var problem = readiness.Wait($"the pictures of '{car.ID}'", "did not load");

        // The text has no "within 3 s", which tells a failed load from a wait that ran out.
        Assert.Equal($"the pictures of '{car.ID}' did not load", problem);
        // The counter holds the number of clock readings. A wait running to its limit would need
        // the reading of 3 s, which leaves the counter at 4 and fails here.
        Assert.True(seconds <= Limit.TotalSeconds, $"the wait took {seconds} s of its {Limit.TotalSeconds} s");
    }

    [Fact]
    public void A_shown_car_with_every_picture_loaded_is_ready_without_a_frame_more()
    {
        using var app = new MainSceneHost();
        var frames = app.Host.Runtime.Time.FrameCount;
        // A clock that stands still can never use up the limit, so only readiness itself can end
        // this wait.
        var readiness = new RenderReadiness(app.Host.Runtime, Limit, () => app.Host.Step(), () => TimeSpan.Zero);

        Assert.Null(readiness.Wait("the app", "did not start up"));
        Assert.Equal(frames, app.Host.Runtime.Time.FrameCount);
    }

    // The picture and mask of the body part a layer shows.
    private static IEnumerable<string> PictureKeys(Layer layer, int partIndex) =>
        (partIndex >= 0 && partIndex < layer.Parts.Count ? layer.Parts[partIndex] : layer.DefaultPart) is BodyPart { } part
            ? new[] { part.GetPartSprite()?.Key, part.GetMaskSprite()?.Key }.OfType<string>().Where(k => k.Length > 0)
            : [];
}
