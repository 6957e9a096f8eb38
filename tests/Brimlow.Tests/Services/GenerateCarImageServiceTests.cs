/*
 * Runs GenerateCarImageService inside a whole scene on a test host and checks the picture, where
 * it goes, what is reported and how the scene is left. The constructor starts an app with one car
 * of three layers whose sprites load at once. A test then requests a capture, which sets up the
 * camera and canvases, and steps the host so that the frame is drawn, delivered and reported.
 * Assertions placed between the request and the step therefore see the capture in progress, while
 * those after it see the result. AtRest is the common check that the scene has been put back.
 */
using System.Numerics;
using Brimlow.Tests.UI.Fixtures;
using Engine.Graphics;
using Engine.Logging;
using Engine.Tests.Support;
using Services;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Services;

public sealed class GenerateCarImageServiceTests : IDisposable
{
    private readonly AppScene _app;
    private readonly ExportRig _export;

    public GenerateCarImageServiceTests()
    {
        // The body is dynamic, so it rides at the height of the chosen suspension part. Four parts
        // from 0 to 30 lie 10 apart, which puts part 2 at 20.
        var body = Layer("Body", Body("body", "body"));
        body.IsDynamic = true;
        _app = new AppScene(Catalog(Car("sedan", body, Layer("Wheels", Body("wheels", "wheels")), Suspension("S", 0f, 30f, 4))),
            "body", "wheels", "S0", "S1", "S2", "S3");
        // Set before Start so that the sprites asked for during start-up are loaded already;
        // otherwise a capture would wait and one step would not finish it.
        _app.Store.CompleteAtOnce = true;
        _export = new ExportRig(_app);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Made absolute because the service reports and logs the full path, and the tests compare it
    /// as text.
    /// </summary>
    private string SharePath => Path.GetFullPath(Path.Combine(_app.Host.Platform.Services.Folders.Data, GenerateCarImageService.TEMP_IMAGE_NAME));

    /// <summary>
    /// The values 7 and -1 are no named sizes; they must fall back to the square instead of
    /// throwing.
    /// </summary>
    public static TheoryData<ExportImageSize, int, int> Resolutions => new()
    {
        { ExportImageSize.Square1K, 1024, 1024 },
        { ExportImageSize.Wallpaper, 1080, 2400 },
        { (ExportImageSize)7, 1024, 1024 },
        { (ExportImageSize)(-1), 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void EachSizeHasItsPixelDimensions(ExportImageSize size, int width, int height)
    {
        // The Wallpaper row expects exactly this size, so the two must be changed together.
        _app.Host.Platform.Resolution = new Vector2(1080, 2400);

        Assert.Equal((width, height), size.GetResolution(display: _app.Host.Platform));
    }

    [Fact]
    public void WallpaperFollowsTheDisplayAtTheMomentOfTheCall()
    {
        _app.Host.Platform.Resolution = new Vector2(2560, 1440);
        Assert.Equal((2560, 1440), ExportImageSize.Wallpaper.GetResolution(display: _app.Host.Platform));
        // The second answer differs from the first, so the size is read on each call and not
        // remembered.
        _app.Host.Platform.Resolution = new Vector2(1920, 1080);
        Assert.Equal((1920, 1080), ExportImageSize.Wallpaper.GetResolution(display: _app.Host.Platform));
    }

    [Fact]
    public void WallpaperAskedWithoutADisplayIsTheSquareEvenWhileAnEngineRuns()
    {
        _app.Host.Platform.Resolution = new Vector2(2560, 1440);

        // With no display passed in, the running host's 2560x1440 must not leak into the answer.
        Assert.Equal((1024, 1024), ExportImageSize.Wallpaper.GetResolution());
    }

    [Fact]
    public void ACaptureAimsTheCameraAtTheExportSizeUntilTheEndOfTheFrame()
    {
        // Layer 2 is the suspension, and its part 2 gives the ride height of 20 checked below.
        _app.Cars.ChangeSelectedCarPart(2, 2);
        _export.Service.GenerateForShare((1080, 2400), null);

        // 1080 / 2400 = 0.45. The orthographic size is half the view's height, so 1250 means 2500
        // units high and 2500 x 0.45 = 1125 units wide, the span of the shorter side.
        Assert.Equal(0.45f, _export.Camera.Aspect);
        // The shorter side spans the preview stage's units, so the ride height keeps its share of the car.
        Assert.Equal(1250f, _export.Camera.OrthographicSize);
        // Target and canvases have to be read before the step, as the end of the frame takes them
        // back.
        Assert.Equal((1080, 2400), (_export.Camera.Target!.Width, _export.Camera.Target.Height));
        Assert.False(_export.UICanvas.Enabled);
        Assert.True(_export.RenderCanvas.Enabled);
        Assert.True(_export.OffScreen.View.SceneObject.ActiveSelf);
        Assert.Equal(["Body", "Wheels", "S"], _export.OffScreen.Pictures.Select(p => p.Name));
        // The off-screen copy has no spring: the body already rides at the chosen height.
        Assert.Equal(20f, _export.OffScreen.Placement("Body").Y);

        _app.Host.Step();

        Assert.Contains("target 1080x2400", _app.Host.Window.Recording.Commands);
        Assert.True(_export.AtRest);
    }

    /// <summary>
    /// Shapes on both sides of the 21 : 9 limit (about 2.33): 1920x1080 is 1.78 and uses the
    /// shorter side, while 3840x1080 is 3.56 and 8192x64 is 128, where the width decides. The tall
    /// 64x8192 still goes by its shorter side.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 1024, 1024 }, { 1080, 2400 }, { 1920, 1080 }, { 3840, 2160 }, { 64, 8192 }, { 3840, 1080 }, { 8192, 64 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeGivesTheStageTheSameUnits(int width, int height)
    {
        _export.Service.GenerateForShare((width, height), null);

        // The camera holds half the height, hence the doubling; the width follows from the aspect.
        // The stage side is compared to two decimals because these are float products.
        var unitsHigh = 2f * _export.Camera.OrthographicSize;
        var unitsWide = unitsHigh * _export.Camera.Aspect;
        // The stage spans the shorter side, or past 21 : 9 its share of the width (see ExportStage).
        Assert.Equal(GenerateCarImageService.STAGE_UNITS, ExportStage.Side(unitsWide, unitsHigh), 2);
        _app.Host.Step();
        Assert.True(_export.AtRest);
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AfterAnyCaptureTheUICanvasDrawsAndTheRenderCanvasDoesNot(bool share)
    {
        // Both canvases start the wrong way round. A capture that merely restored what it found
        // would leave them so; it has to set the resting state itself.
        _export.RenderCanvas.Enabled = true;
        _export.UICanvas.Enabled = false;

        if (share)
        {
            _export.Service.GenerateForShare((64, 32), null);
        }
        else
        {
            _export.Service.GenerateAndSave((64, 32), null);
        }
        _app.Host.Step();

        Assert.True(_export.AtRest);
    }

    [Fact]
    public void TheRenderTargetGoesBackToThePool()
    {
        _export.Service.GenerateAndSave((64, 32), null);
        // Taken before the step, while the capture still holds its target.
        var used = _export.Camera.Target;
        _app.Host.Step();

        // The same size as before, so that the pooled target fits the second request.
        _export.Service.GenerateAndSave((64, 32), null);

        // Without this check two null targets would pass the comparison below.
        Assert.NotNull(used);
        Assert.Same(used, _export.Camera.Target);
    }

    [Fact]
    public void TheSharedPictureOverwritesTheFileInTheDataFolderAndReportsItsFullPath()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SharePath)!);
        // Plain text stands in the file first, so decoding it as a PNG later only works if it was
        // truly overwritten.
        File.WriteAllText(SharePath, "an older picture");
        var reports = new List<(bool, string)>();
        using var log = Log.Capture();

        _export.Service.GenerateForShare((64, 32), (ok, path) => reports.Add((ok, path)));
        // The callback must not run inside the request, since nothing has been drawn yet.
        Assert.Empty(reports);
        _app.Host.Step();

        Assert.Equal([(true, SharePath)], reports);
        var picture = TestPngDecoder.Decode(SharePath);
        // Three channels: the picture is written without alpha.
        Assert.Equal((64, 32, 3), (picture.Width, picture.Height, picture.Channels));
        Assert.Contains("File saved to " + SharePath, log.Infos);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AShareIntoAFolderThatCannotBeWrittenReportsFailureWithThePath()
    {
        var data = _app.Host.Platform.Services.Folders.Data;
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        // A file at the data folder's own path makes the write fail with a real I/O error. Its
        // parent is created first, or this line would fail instead.
        File.WriteAllText(data, "a file where the folder should be");
        var reports = new List<(bool, string)>();
        using var log = Log.Capture();

        _export.Service.GenerateForShare((64, 32), (ok, path) => reports.Add((ok, path)));
        _app.Host.Step();

        Assert.Equal([(false, SharePath)], reports);
        Assert.Contains(log.Errors, e => e.StartsWith("Error while saving texture. ", StringComparison.Ordinal));
        Assert.True(_export.AtRest);
    }

    [Fact]
    public void AFailedWriteIsLoggedAsOneLineWithThePathAndTheReason()
    {
        var data = _app.Host.Platform.Services.Folders.Data;
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        File.WriteAllText(data, "a file where the folder should be");
        using var log = Log.Capture();

        // No callback is given, so the failure must be logged without one to report to.
        _export.Service.GenerateForShare((64, 32), null);
        _app.Host.Step();

        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"Error while saving texture. {SharePath}: ", error, StringComparison.Ordinal);
        // An exception printed in full would span several lines; the entry may carry just the path
        // and the reason.
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGalleryCaptureIsFiledUnderTheLocalTimeInTheBrimlowAlbum(bool succeeds)
    {
        // Single-digit month, day, hour, minute and second show the zero padding: 9:05:03 becomes
        // 090503 in the file name.
        _app.Host.Platform.Now = new DateTime(2025, 1, 1, 9, 5, 3);
        _app.Host.Platform.GallerySucceeds = succeeds;
        var reports = new List<bool>();

        _export.Service.GenerateAndSave((48, 24), reports.Add);
        Assert.Empty(_app.Host.Platform.Saved);
        _app.Host.Step();

        var (picture, album, name) = Assert.Single(_app.Host.Platform.Saved);
        Assert.Equal("Brimlow", album);
        Assert.Equal("BL_20250101-090503.png", name);
        Assert.Equal((48, 24, 3), (picture.Width, picture.Height, picture.Channels));
        // The report repeats the gallery's own answer, so a refused picture is reported as false
        // although it was handed over.
        Assert.Equal([succeeds], reports);
    }

    [Fact]
    public void ACaptureWaitsUntilEveryLayerItDrawsIsLoadedWithTheScreensAsTheyAre()
    {
        // From here on a load stays pending until the test completes it, which lets the capture be
        // held half-way.
        _app.Store.CompleteAtOnce = false;
        _app.Cars.ChangeSelectedCarPart(1, 0);
        var reports = new List<bool>();
        _export.Service.GenerateAndSave((64, 64), reports.Add);
        // Loops because several loads of the same sprite can be pending at once.
        while (_app.Store.Pending.Any(h => h.Key == "body"))
        {
            _app.Store.Complete("body");
        }

        // The wheels are still pending, so frames may pass without a report, a target or a switch
        // of canvases; the user's screen stays as it was.
        _app.Host.StepFrames(3);

        Assert.Empty(reports);
        Assert.Empty(_app.Host.Platform.Saved);
        Assert.True(_export.UICanvas.Enabled);
        Assert.False(_export.RenderCanvas.Enabled);
        Assert.Null(_export.Camera.Target);

        while (_app.Store.Pending.Any())
        {
            _app.Store.Complete(_app.Store.Pending.First().Key);
        }
        _app.Host.StepUntil(() => reports.Count > 0);

        Assert.Equal([true], reports);
        var drawn = ExportRig.TargetCommands(_app);
        // The space after the id keeps texture 1 from matching texture 12.
        Assert.Contains(drawn, c => c.StartsWith($"texture {_app.Store.SpriteOf("body").Texture.Id} ", StringComparison.Ordinal));
        Assert.Contains(drawn, c => c.StartsWith($"texture {_app.Store.SpriteOf("wheels").Texture.Id} ", StringComparison.Ordinal));
        Assert.True(_export.AtRest);
    }

    public static TheoryData<string, bool> PicturesThatDoNotArrive => new()
    {
        { "a picture that fails to load", true },
        { "a picture that never loads", false },
    };

    [Theory]
    [MemberData(nameof(PicturesThatDoNotArrive))]
    public void ACaptureWhosePicturesCannotLoadFailsWithAClearErrorAndSavesNothing(string what, bool fails)
    {
        _app.Store.CompleteAtOnce = false;
        _app.Cars.ChangeSelectedCarPart(1, 0);
        var outcomes = new List<Engine.Platform.SaveOutcome>();
        using var log = Log.Capture();
        // Unlike GenerateAndSave, which reports a bool, this call hands over an outcome that
        // carries the problem as text.
        _export.Service.SaveToGallery((64, 64), outcomes.Add);
        // Every picture arrives but the wheels'.
        while (_app.Store.Pending.FirstOrDefault(h => h.Key != "wheels") is { } other)
        {
            _app.Store.Complete(other.Key);
        }
        // In the case that never loads the loop is skipped and the wheels stay pending for good.
        while (fails && _app.Store.Pending.Any(h => h.Key == "wheels"))
        {
            _app.Store.Fail("wheels");
        }

        // Allows up to 1800 frames, because with a load that never ends only the service's own
        // time limit finishes the capture.
        _app.Host.StepUntil(() => outcomes.Count > 0, maxFrames: 60 * 30);

        var outcome = Assert.Single(outcomes);
        Assert.False(outcome.Success, what);
        // A picture that failed is named with why, as its load said it.
        Assert.Equal(fails ? "Could not load the sprite 'wheels.png': scripted failure" : "the car's pictures did not load in time", outcome.Problem);
        Assert.Empty(_app.Host.Platform.Saved);
        Assert.True(_export.AtRest);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void ACaptureTooLargeForTheGpuRestoresTheSceneAndReportsFailure()
    {
        // Half of the 4096 asked for below, so the target cannot be created.
        _app.Host.Window.Recording.MaxTextureSize = 2048;
        var reports = new List<(bool, string)>();
        using var log = Log.Capture();

        _export.Service.GenerateForShare((4096, 4096), (ok, path) => reports.Add((ok, path)));
        _app.Host.Step();

        Assert.True(_export.AtRest);
        Assert.Equal([(false, SharePath)], reports);
        Assert.NotEmpty(log.Errors);
        // The failed capture must not leave a file that could be taken for a finished picture.
        Assert.False(File.Exists(SharePath));
    }

    [Fact]
    public void TwoCapturesInARowDrawOnlyTheCurrentDesign()
    {
        _export.Service.GenerateAndSave((64, 64), null);
        _app.Host.Step();
        _app.Cars.ChangeSelectedCarPart(1, 0);
        // The van has a single layer, so exactly one texture command is right; any sedan layer
        // left on the off-screen stage would add another. The van is not in the catalogue, which
        // SelectCar accepts.
        _app.Cars.SelectCar(Car("van", Layer("Van", Body("body", "body"))));

        _export.Service.GenerateAndSave((64, 64), null);
        _app.Host.Step();

        var drawn = ExportRig.TargetCommands(_app);
        Assert.Single(drawn, c => c.StartsWith("texture ", StringComparison.Ordinal));
    }
}
