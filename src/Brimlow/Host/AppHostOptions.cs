using Designs;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Imaging;

namespace Brimlow.Host;

/// <summary>How a host wants the app built: everything but the window and the platform, which it brings.</summary>
internal sealed class AppHostOptions
{
    /// <summary>The packaged asset folder (catalogue, sprites, fonts, settings).</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>The scene to load; the app's main scene by default.</summary>
    public string Scene { get; init; } = Scenes.SceneCatalog.DEFAULT_SCENE;

    /// <summary>Scenes added to the app's own (the samples add their demos).</summary>
    public Action<SceneRegistry>? AddScenes { get; init; }

    /// <summary>The frame clock; the monotonic clock when null (tests step a manual one).</summary>
    public IFrameClock? Clock { get; init; }

    /// <summary>
    /// Makes the asset store for the runtime instead of the packaged one decoded by the backend (tests
    /// bring a scripted store). The app disposes only a store it made itself.
    /// </summary>
    public Func<EngineRuntime, IAssetStore>? Assets { get; init; }

    /// <summary>
    /// Decodes the packaged pictures for the app's own store and pictures from outside them (the
    /// garage's thumbnails); the backend's decoder when null, or none for outside pictures when the
    /// host brings its own store.
    /// </summary>
    public IImageDecoder? Decoder { get; init; }

    /// <summary>The scene's preparation started before the window opened; read during the build when null.</summary>
    public Task<Scenes.ScenePreparation?>? Preparing { get; init; }

    /// <summary>Cars read before the scene starts when the build reads them itself; the rest streams in. All of them when null.</summary>
    public int? FirstCars { get; init; }

    /// <summary>Whether the first design's pictures load ahead of the scene, with a larger upload budget while it starts (the window's start).</summary>
    public bool LoadFirstDesignEarly { get; init; }

    /// <summary>The design the last run left, opened at start in place of the first car's.</summary>
    public DesignRecord? Resumed { get; init; }

    /// <summary>
    /// The snapshot of the last run's preview: shown over the first frame, and the scene loads after
    /// it (see <see cref="ResumeCover"/>); the scene loads at once when null.
    /// </summary>
    public PreviewSnapshot? ResumeSnapshot { get; init; }

    /// <summary>A design file to open once the scene runs, in place of the first or last design.</summary>
    public string? OpenPath { get; init; }

    /// <summary>The host's own engine systems (the window's cursor, the testing aids it switched on).</summary>
    public IReadOnlyList<EngineSystem> Systems { get; init; } = [];

    /// <summary>
    /// Composites exports on the CPU where it reproduces what GL would draw; null draws them through GL
    /// and reads them back (the tests' recording backend draws nothing, so they keep it null).
    /// </summary>
    public ICaptureCompositor? CaptureCompositor { get; init; }

    /// <summary>The software compositor, as the app ships; BRIMLOW_CPU_COMPOSITE=0 asks for GL only, for comparing the two paths.</summary>
    public static ICaptureCompositor? CaptureCompositorFromEnvironment() =>
        Environment.GetEnvironmentVariable("BRIMLOW_CPU_COMPOSITE") == "0" ? null : new SoftwareCaptureCompositor();

    /// <summary>Code from outside the app to run inside it (see <see cref="IAppExtension"/>).</summary>
    public IReadOnlyList<IAppExtension> Extensions { get; init; } = [];
}
