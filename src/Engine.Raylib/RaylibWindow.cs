using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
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
    private readonly InputHarvest _harvest = new(Buttons);
    private bool _disposed;
    private double _frameSeconds;
    private double _nextFrame;
    private bool _leftoverReported;
    private bool _closeRequested;
    private (int Width, int Height) _minSize;

    private RaylibWindow(RaylibGraphics graphics, bool keepLastFrame)
    {
        _graphics = graphics;
        _keepLastFrame = keepLastFrame;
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
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        // Escape is the back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        FitToMonitor(options);
        SetIcon(options.IconPath);
        // Raylib's own pacing would sleep through input; the window waits and polls itself.
        SetTargetFPS(0);
        var window = new RaylibWindow(new RaylibGraphics(GlLimits.MaxTextureSize()) { ReuseUnchangedFrames = options.ReuseUnchangedFrames }, options.KeepLastFrame);
        var dpi = MathF.Max(1f, GetWindowScaleDPI().X);
        window._minSize = ((int)(options.MinWidth * dpi), (int)(options.MinHeight * dpi));
        window.SetTargetFrameRate(options.TargetFrameRate);
        Log.Info($"Window {window.Width}x{window.Height} at DPI scale {window.DpiScale:0.##}, largest texture {window._graphics.MaxTextureSize}");
        return window;
    }

    public void PollInput(InputState input)
    {
        _harvest.Deliver(input);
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
        if (IsCursorOnScreen())
        {
            input.MovePointer(GetMousePosition());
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
        // A recorded frame ends by covering the whole back buffer with its picture: only one drawn straight needs the clear.
        if (!_graphics.ReuseUnchangedFrames)
        {
            ClearBackground(Raylib_cs.Color.Black);
        }
    }

    public void EndFrame()
    {
        if (_graphics.CloseLeftovers() is { } leftover && !_leftoverReported)
        {
            // Once is enough: a drawer that fails every frame would fill the log.
            _leftoverReported = true;
            Log.Warning($"Drawing ended frame {FrameCount + 1} unbalanced: {leftover}; closed (reported once).");
        }
        _graphics.EndWindowFrame(Width, Height, DpiScale);
        if (_keepLastFrame)
        {
            _graphics.LastFrame = _graphics.ReadFramebuffer();
        }
        _graphics.InFrame = false;
        EndBlendMode();
        EndDrawing();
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

    private void Collect()
    {
        _harvest.Collect();
        _closeRequested |= WindowShouldClose();
    }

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
        _graphics.Dispose();
        CloseWindow();
    }

    /// <summary>Scales the window by the DPI scale and keeps it inside the monitor, portrait shape kept.</summary>
    private static void FitToMonitor(RaylibWindowOptions options)
    {
        var dpi = MathF.Max(1f, GetWindowScaleDPI().X);
        var monitor = GetCurrentMonitor();
        var monitorHeight = GetMonitorHeight(monitor);
        var width = options.Width * dpi;
        var height = options.Height * dpi;
        if (monitorHeight > 0 && height > monitorHeight * 0.9f)
        {
            var fit = monitorHeight * 0.9f / height;
            width *= fit;
            height *= fit;
        }
        SetWindowMinSize((int)(options.MinWidth * dpi), (int)(options.MinHeight * dpi));
        if ((int)width != GetScreenWidth() || (int)height != GetScreenHeight())
        {
            SetWindowSize((int)width, (int)height);
            AwaitSize((int)width, (int)height);
        }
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
