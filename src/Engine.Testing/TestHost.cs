using Engine.Input;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>
/// Runs scenes frame by frame with a manual clock and a headless window: no display, no GPU.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <param name="dataRoot">The folder the user folders go under, kept on dispose; a new temporary one (deleted on dispose) when null.</param>
    public TestHost(SceneRegistry? scenes = null, int width = 540, int height = 1170, string? dataRoot = null)
        : this((window, clock, platform) => new EngineRuntime(window, clock, platform, scenes), width, height, dataRoot)
    {
    }

    /// <summary>A host whose runtime is built by <paramref name="build"/> over its window, clock and platform (an app's own composition).</summary>
    public TestHost(Func<HeadlessWindow, ManualClock, PlatformServices, EngineRuntime> build, int width = 540, int height = 1170, string? dataRoot = null)
    {
        Window = new HeadlessWindow(width, height);
        Platform = new FakePlatform(dataRoot);
        _ownsRoot = dataRoot == null;
        Platform.WindowSize = new(width, height);
        Platform.SafeArea = new(0, 0, width, height);
        Runtime = build(Window, Clock, Platform.Services);
    }

    private readonly bool _ownsRoot;

    public ManualClock Clock { get; } = new();

    public HeadlessWindow Window { get; }

    public FakePlatform Platform { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>The scene new objects go to.</summary>
    public Scene Scene => Runtime.ActiveScene;

    /// <summary>Runs one frame after <paramref name="seconds"/> of time.</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        Clock.Advance(seconds);
        Runtime.Step();
    }

    public void StepFrames(int frames, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }
        if (!condition())
        {
            throw new TimeoutException($"condition not met within {maxFrames} frames");
        }
    }

    /// <summary>
    /// Runs frames until the condition holds when it waits on work off the main thread (decodes, the
    /// catalogue's readers): such work takes wall time, not frames, so a loaded machine needs more
    /// frames than a quiet one. Fails once <paramref name="limit"/> of wall time has passed.
    /// </summary>
    public void StepUntilWorkersFinish(Func<bool> condition, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"condition not met within {limit.TotalSeconds:0} s");
            }
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A key that goes down and up within the next frame.</summary>
    public void PressKey(Key key) => Window.Queue(i =>
    {
        i.PressKey(key);
        i.ReleaseKey(key);
    });

    public void Input(Action<InputState> input) => Window.Queue(input);

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            if (_ownsRoot && Directory.Exists(Platform.Root))
            {
                Directory.Delete(Platform.Root, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
