/*
 * Checks how long a saved snapshot stays drawn over the car preview, with an asset store that
 * finishes loads only when told to. The constructor builds a three-layer car, starts the scene
 * with its pictures still pending and records where the preview sits. Snapshot then makes a
 * matching picture, or one that differs in a single respect, and ResumeCover.Start decides whether
 * to show it. Step advances a frame and keeps the last draw commands, from which CoverDrawn and
 * DrawnTextures tell what is on screen.
 */
using System.Globalization;
using Brimlow.Host;
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.Platform;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Host;

/// <summary>The last run's snapshot drawn over the preview at start until the live preview shows the same.</summary>
public sealed class ResumeCoverTests : IDisposable
{
    /// <summary>
    /// These names serve as asset keys too, so they must match the ones given to Body in the
    /// constructor.
    /// </summary>
    private static readonly string[] Keys = ["sky", "body", "wheels"];

    private readonly AppScene _app;
    private readonly PixelArea _area;

    public ResumeCoverTests()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        sky.IsBackground = true;
        var car = Car("sedan", sky, Layer("Body", Body("body", "body")), Layer("Wheels", Body("wheels", "wheels")));
        _app = new AppScene(Catalog(car, Car("van", Layer("Body", Body("body", "body")))), Keys);
        // Must be set before Start: otherwise the layers would be loaded at once and there would
        // be nothing left to cover.
        _app.Store.CompleteAtOnce = false;
        _app.AddController<CarPreviewController>("Preview Controller");
        _ = new PreviewRig(_app.Canvas);
        _app.Start();
        // Read after Start because the area comes from the running scene. Without a preview on
        // screen the tests would have nothing to compare with, so setup fails.
        _area = PreviewSnapshotTaker.ShownArea(_app.Host.Runtime) ?? throw new InvalidOperationException("no preview on screen");
    }

    public void Dispose() => _app.Dispose();

    private DesignRecord Shown => DesignRecord.Of(_app.Cars);

    /// <summary>
    /// With no arguments the snapshot matches the running app in window size, place, version and
    /// design. Each argument replaces one of these, so a test can make exactly one of them stale.
    /// </summary>
    private PreviewSnapshot Snapshot(DesignRecord? design = null, PixelArea? area = null, int? width = null, string? version = null)
    {
        var a = area ?? _area;
        // Four channels of one byte each, so the buffer must hold width × height × 4 bytes of the
        // chosen area.
        var pixels = Enumerable.Repeat((byte)200, a.Width * a.Height * 4).ToArray();
        return new PreviewSnapshot(new PixelImage(a.Width, a.Height, 4, pixels), width ?? _app.Host.Window.Width, _app.Host.Window.Height, 1f, a, version ?? AppInfo.Version, design ?? Shown);
    }

    [Fact]
    public void The_snapshot_covers_the_preview_until_every_layer_is_in_and_the_live_layers_show_from_that_frame_on()
    {
        var cover = ResumeCover.Start(_app.Host.Runtime, Snapshot(), sceneToLoad: null);
        Assert.NotNull(cover);
        // The wheels are left out on purpose: with two of three layers loaded the cover must still
        // be there.
        foreach (var key in new[] { "body", "sky" })
        {
            _app.Store.Complete(key);
            Step();
            Assert.True(cover.IsCovering, $"after {key}");
            Assert.True(CoverDrawn(), $"after {key}");
        }

        _app.Store.Complete("wheels");
        Step();

        Assert.False(cover.IsCovering);
        Assert.Equal("shown", cover.EndReason);
        Assert.False(CoverDrawn());
        // The intersection ignores whatever else is drawn, so this asks that each layer's texture
        // be among the draws of the very frame in which the cover ended.
        Assert.Equal(LayerTextures().ToHashSet(), DrawnTextures().Intersect(LayerTextures()).ToHashSet());
    }

    /// <summary>
    /// The rows hold functions because this static table is built without a test instance. Each is
    /// called later with the running test, whose window and area it needs.
    /// </summary>
    public static TheoryData<string, Func<ResumeCoverTests, PreviewSnapshot>> Stale() => new()
    {
        { "another window size", t => t.Snapshot(width: t._app.Host.Window.Width + 1) },
        { "another version of the app", t => t.Snapshot(version: AppInfo.Version + "-other") },
        { "the preview elsewhere", t => t.Snapshot(area: t._area with { X = t._area.X + 1 }) },
        { "another design", t => t.Snapshot(design: new DesignRecord("van", [])) },
    };

    [Theory]
    [MemberData(nameof(Stale))]
    public void A_snapshot_of_another_window_place_or_design_is_never_drawn(string name, Func<ResumeCoverTests, PreviewSnapshot> snapshot)
    {
        var cover = ResumeCover.Start(_app.Host.Runtime, snapshot(this), sceneToLoad: null);
        Step();

        // Passes for a start that returns no cover as well as for one that has already ended.
        Assert.True(cover is not { IsCovering: true }, name);
        Assert.False(CoverDrawn(), name);
    }

    [Fact]
    public void A_resized_window_drops_the_snapshot_at_once()
    {
        var cover = ResumeCover.Start(_app.Host.Runtime, Snapshot(), sceneToLoad: null)!;
        Step();
        Assert.True(cover.IsCovering);

        _app.Host.Window.Width += 10;
        Step();

        Assert.False(cover.IsCovering);
        Assert.Equal("the window changed size", cover.EndReason);
    }

    [Fact]
    public void A_preview_that_never_completes_gives_way_after_the_limit()
    {
        var cover = ResumeCover.Start(_app.Host.Runtime, Snapshot(), sceneToLoad: null)!;
        Step();
        Assert.True(cover.IsCovering);

        // Quarter-second steps carry the clock past the limit by about a second, so rounding at
        // the boundary cannot decide the result. No load is ever completed here.
        for (var t = 0f; t < ResumeCover.LIMIT_SECONDS + 1f; t += 0.25f)
        {
            Step(0.25);
        }

        Assert.False(cover.IsCovering);
        Assert.NotEqual("shown", cover.EndReason);
    }

    // The window shows the last frame drawn: a frame that would draw the same is shown from it.
    private List<string> _shown = [];

    private void Step(double seconds = 1.0 / 60.0)
    {
        _app.Host.Step(seconds);
        // A frame without commands leaves _shown as it was. Clearing it would make CoverDrawn
        // report false while the cover is still on screen.
        if (_app.Host.Window.Recording.Commands.Count > 0)
        {
            _shown = [.. _app.Host.Window.Recording.Commands];
        }
    }

    private IEnumerable<int> LayerTextures() => Keys.Select(k => _app.Store.SpriteOf(k).Texture.Id);

    private IEnumerable<string> TextureDraws() =>
        _shown.Where(c => c.StartsWith("texture ", StringComparison.Ordinal));

    /// <summary>
    /// The id is the second word of a command: "texture 7 ..." gives 7.
    /// </summary>
    private HashSet<int> DrawnTextures() => [.. TextureDraws().Select(c => int.Parse(c.Split(' ')[1], CultureInfo.InvariantCulture))];

    // A texture that is none of the layers' drawn over the preview's whole area.
    private bool CoverDrawn() =>
        TextureDraws().Any(c => c.Contains(_area.ToRect().ToString(), StringComparison.Ordinal)
            && !LayerTextures().Contains(int.Parse(c.Split(' ')[1], CultureInfo.InvariantCulture)));
}
