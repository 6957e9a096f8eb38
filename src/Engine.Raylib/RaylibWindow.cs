using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The desktop window: a resizable portrait window polled once per frame.</summary>
internal sealed class RaylibWindow : IWindowBackend, IDisposable
{
    private static readonly (MouseButton Raylib, PointerButton Engine)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
        (MouseButton.Side, PointerButton.Back),
    ];

    private readonly RaylibGraphics _graphics;
    private readonly bool _keepLastFrame;
    private readonly InputHarvest _harvest;
    private readonly EventWait? _eventWait;
    private bool _disposed;
    private double _frameSeconds;
    private double _nextFrame;
    private bool _leftoverReported;
    private bool _closeRequested;
    private double _lastPresented = double.NegativeInfinity;
    private (int Width, int Height) _minSize;
    private WindowPlacementMemory? _placement;

    private RaylibWindow(RaylibGraphics graphics, bool keepLastFrame, X11PointerEvents? pointerEvents)
    {
        _graphics = graphics;
        _keepLastFrame = keepLastFrame;
        _harvest = new InputHarvest(Buttons, pointerEvents);
        _eventWait = X11EventWait.Open(pointerEvents);
    }

    public IGraphics Graphics => _graphics;

    internal RaylibGraphics RaylibGraphics => _graphics;

    public int Width => GetRenderWidth();

    public int Height => GetRenderHeight();

    public float DpiScale
    {
        get
        {
            var scale = GetWindowScaleDPI().X;
            return scale > 0f ? scale : 1f;
        }
    }

    public bool IsFocused => IsWindowFocused();

    // Raylib answers a close request for one poll only and every poll replaces the answer; the
    // window polls many times while it waits for the next frame, so the request is kept here.
    public bool CloseRequested => _closeRequested;

    // Where the window cannot wait on its connections, an idle window wakes this often to look for
    // input: within a 60 Hz frame of any event.
    private const int IDLE_POLL_MS = 10;

    // An unchanged frame is swapped in again this often, so a window uncovered meanwhile is repainted;
    // each swap is a full-window copy (about 1.2 % of a core a second at 1600x900 on software GL).
    private const double REPRESENT_SECONDS = 2.0;

    // Polls of 2 ms each for a requested window size to take effect; a window manager may refuse it.
    private const int RESIZE_POLLS = 50;

    /// <summary>Frames presented so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Opens the window. Needs a display: without one Raylib ends the process.</summary>
    public static RaylibWindow Open(RaylibWindowOptions options)
    {
        RaylibLog.Install(options.Verbose);
        // High-DPI mode breaks after a resize; the DPI scale is read and applied by the engine instead.
        SetConfigFlags(options.Hidden ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
        using (X11Probe.Hold())
        {
            InitWindow(options.Width, options.Height, options.Title);
        }
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        // Escape is the back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        var opened = Place(options);
        SetIcon(options.IconPath);
        // Raylib's own pacing would sleep through input; the window waits and polls itself.
        SetTargetFPS(0);
        var window = new RaylibWindow(new RaylibGraphics(GlLimits.MaxTextureSize()) { ReuseUnchangedFrames = options.ReuseUnchangedFrames, GlyphAtlases = options.GlyphAtlasFolder is { } atlases ? new GlyphAtlasFile(atlases) : null }, options.KeepLastFrame, OpenPointerEvents());
        var dpi = MathF.Max(1f, GetWindowScaleDPI().X);
        window._minSize = ((int)(options.MinWidth * dpi), (int)(options.MinHeight * dpi));
        window._placement = new WindowPlacementMemory(opened);
        window.SetTargetFrameRate(options.TargetFrameRate);
        Log.Info($"Window {window.Width}x{window.Height} at DPI scale {window.DpiScale:0.##}, largest texture {window._graphics.MaxTextureSize}");
        return window;
    }

    // X11 gives its own pointer events; elsewhere Raylib's button state is read, as a source for them is yet to come.
    private static X11PointerEvents? OpenPointerEvents() => X11PointerEvents.TryOpen();

    public void PollInput(InputState input)
    {
        var pressedAt = _harvest.Deliver(input);
        _placement?.Observe(CurrentPlacement(), IsWindowMinimized());
        // Several Raylib keys may map to one engine key (both Enter keys): it is down if any of them is.
        Span<bool> down = stackalloc bool[KeyMap.EngineKeyCount];
        foreach (var (raylib, engine) in KeyMap.All)
        {
            down[(int)engine] |= IsKeyDown(raylib);
        }
        foreach (var (_, engine) in KeyMap.All)
        {
            input.SetKeyDown(engine, down[(int)engine]);
        }
        if (pressedAt is { } at)
        {
            // A press or release lands where it was made, even if the pointer has moved on since.
            input.MovePointer(at);
        }
        else if (IsCursorOnScreen())
        {
            input.MovePointer(_harvest.PointerPosition);
        }
        else
        {
            input.PointerLeft();
        }
    }

    public void BeginFrame()
    {
        BeginDrawing();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        _graphics.BeginWindowFrame();
    }

    public bool BeginWindowDrawing(int width, int height, bool keep) => _graphics.BeginWindowPicture(keep, width, height);

    public void EndWindowDrawing() => _graphics.EndWindowPicture();

    public void PresentKeptFrame() => _graphics.ShowKeptPicture();

    public void EndFrame()
    {
        if (_graphics.CloseLeftovers() is { } leftover && !_leftoverReported)
        {
            // Once is enough: a drawer that fails every frame would fill the log.
            _leftoverReported = true;
            Log.Warning($"Drawing ended frame {FrameCount + 1} unbalanced: {leftover}; closed (reported once).");
        }
        // An unchanged frame is not swapped in again, except now and then, so a window uncovered meanwhile is repainted.
        var keepShown = !_keepLastFrame && GetTime() - _lastPresented < REPRESENT_SECONDS;
        var drawn = _graphics.FinishWindowFrame(keepShown);
        if (_keepLastFrame)
        {
            _graphics.LastFrame = _graphics.ReadFramebuffer();
        }
        _graphics.InFrame = false;
        EndBlendMode();
        if (drawn)
        {
            EndDrawing();
            _lastPresented = GetTime();
        }
        else
        {
            PollInputEvents();
        }
        Collect();
        if (IsWindowResized())
        {
            // The window was resized while this frame was drawn: the next one goes at once.
            KeepMinimumSize();
            _nextFrame = GetTime();
        }
        else
        {
            WaitForNextFrame();
        }
        FrameCount++;
    }

    /// <summary>Paces the frame rate ourselves, polling input every millisecond or so while waiting.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => _frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;

    private void WaitForNextFrame()
    {
        // A frame that ran late starts the next one at once, without a debt to catch up.
        _nextFrame = Math.Max(_nextFrame + _frameSeconds, GetTime());
        while (_nextFrame - GetTime() > 0.0015)
        {
            Thread.Sleep(1);
            PollInputEvents();
            Collect();
            // The part of a grown window that no frame has drawn yet shows black: draw one at once.
            if (IsWindowResized())
            {
                KeepMinimumSize();
                _nextFrame = GetTime();
                break;
            }
        }
    }

    // A window manager keeps to the size limits; without one (or with one that ignores them) the
    // window is put back to the smallest size the layout is made for.
    private void KeepMinimumSize()
    {
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        if (width > 0 && height > 0 && (width < _minSize.Width || height < _minSize.Height))
        {
            SetWindowSize(Math.Max(width, _minSize.Width), Math.Max(height, _minSize.Height));
        }
    }

    /// <summary>
    /// Sleeps until the X connections have something to read or <see cref="Wake"/> is called (else polls
    /// every few milliseconds), so input that ends the wait is answered within the frame after it.
    /// </summary>
    public void WaitForEvents(double seconds, Func<bool> wake)
    {
        var until = GetTime() + seconds;
        var size = (GetRenderWidth(), GetRenderHeight());
        bool focused = IsWindowFocused();
        bool onScreen = IsCursorOnScreen();
        var pointer = _harvest.PointerPosition;
        for (var left = seconds; left > 0; left = until - GetTime())
        {
            if (_eventWait is { } events)
            {
                // Rounded up: a wait cut to 0 ms would spin through the last fraction of a millisecond.
                events.Wait((int)Math.Ceiling(left * 1000.0));
            }
            else
            {
                Thread.Sleep(IDLE_POLL_MS);
            }
            PollInputEvents();
            Collect();
            if (IsWindowResized())
            {
                KeepMinimumSize();
                break;
            }
            if (_harvest.HasEvents || _closeRequested || wake() || _harvest.PointerPosition != pointer || (bool)IsCursorOnScreen() != onScreen
                || (bool)IsWindowFocused() != focused || (GetRenderWidth(), GetRenderHeight()) != size)
            {
                break;
            }
        }
        // The frames after the wait are paced from its end.
        _nextFrame = GetTime();
    }

    private void Collect()
    {
        _harvest.Collect();
        _closeRequested |= WindowShouldClose();
    }

    /// <summary>Ends a wait for events early; any thread may call it.</summary>
    public void Wake() => _eventWait?.Wake();

    public void SetCursor(CursorShape shape) => SetMouseCursor(shape switch
    {
        CursorShape.Hand => MouseCursor.PointingHand,
        CursorShape.Text => MouseCursor.IBeam,
        _ => MouseCursor.Default,
    });

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _eventWait?.Dispose();
        _harvest.Dispose();
        _graphics.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// Puts the window where it was left (when that is still on a monitor), else landscape on a
    /// landscape monitor or portrait on a portrait one, or at the size the options ask for exactly.
    /// </summary>
    private static WindowPlacement Place(RaylibWindowOptions options)
    {
        var dpi = MathF.Max(1f, GetWindowScaleDPI().X);
        var minimum = ((int)(options.MinWidth * dpi), (int)(options.MinHeight * dpi));
        SetWindowMinSize(minimum.Item1, minimum.Item2);
        WindowPlacement placement;
        if (options.ExactSize)
        {
            // No smaller than the smallest window, no larger than the monitor it opens on.
            var at = GetWindowPosition();
            var monitor = GetCurrentMonitor();
            placement = new WindowPlacement((int)at.X, (int)at.Y,
                Fit(options.Width, minimum.Item1, GetMonitorWidth(monitor)), Fit(options.Height, minimum.Item2, GetMonitorHeight(monitor)));
        }
        else
        {
            var monitors = new List<Rect>();
            for (var i = 0; i < GetMonitorCount(); i++)
            {
                var position = GetMonitorPosition(i);
                monitors.Add(new Rect(position.X, position.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
            }
            placement = WindowOpening.Choose(monitors, GetCurrentMonitor(), options.Remembered, ((int)(options.Width * dpi), (int)(options.Height * dpi)), minimum);
        }
        if (placement.Width != GetScreenWidth() || placement.Height != GetScreenHeight())
        {
            SetWindowSize(placement.Width, placement.Height);
            AwaitSize(placement.Width, placement.Height);
        }
        if (!options.ExactSize)
        {
            SetWindowPosition(placement.X, placement.Y);
        }
        if (placement.Maximized)
        {
            MaximizeWindow();
        }
        return placement;
    }

    // A monitor that reports no size (0) does not limit the window.
    private static int Fit(int asked, int least, int most) => Math.Max(least, most > 0 ? Math.Min(asked, most) : asked);

    /// <summary>Where the window is, to open there next time; a maximised window reports the size it had before it was maximised.</summary>
    public WindowPlacement Placement
    {
        get
        {
            _placement?.Observe(CurrentPlacement(), IsWindowMinimized());
            return _placement?.ToKeep ?? CurrentPlacement();
        }
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight(), IsWindowMaximized());
    }

    // The new size arrives with the window system's events: waiting for it here lets the first frame
    // be laid out (and its fonts rasterised) at the size it is shown at, not once more a frame later.
    private static void AwaitSize(int width, int height)
    {
        for (var i = 0; i < RESIZE_POLLS && (GetRenderWidth() != width || GetRenderHeight() != height); i++)
        {
            WaitTime(0.002);
            PollInputEvents();
        }
    }

    private static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            if (path != null)
            {
                Log.Warning($"Window icon not found: {path}");
            }
            return;
        }
        var icon = LoadImage(path);
        if (icon.Width == 0)
        {
            Log.Warning($"Window icon could not be read: {path}");
            return;
        }
        ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(icon);
        UnloadImage(icon);
    }
}
