using Engine.Graphics;
using Engine.Input;

namespace Engine.Testing;

/// <summary>A window that exists only in memory; input comes from what the test queues.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    private readonly List<Action<InputState>> _pending = [];

    public HeadlessWindow(int width = 540, int height = 1170) => (Width, Height) = (width, height);

    public RecordingGraphics Recording { get; } = new();

    public IGraphics Graphics => Recording;

    public int Width { get; set; }

    public int Height { get; set; }

    public float DpiScale { get; set; } = 1f;

    public bool IsFocused { get; set; } = true;

    public bool CloseRequested { get; set; }

    public int FramesPresented { get; private set; }

    /// <summary>Whether the window keeps the picture of a frame drawn for keeping (a real window's does); off, every frame is drawn.</summary>
    public bool KeepsFrames { get; set; } = true;

    /// <summary>Frames whose window drawing reached <see cref="Recording"/>.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames shown from the kept picture, nothing drawn.</summary>
    public int FramesShownFromKept { get; private set; }

    private (int Width, int Height)? _kept;
    private bool _drawing;
    private bool _keeping;
    private (int Width, int Height) _keptSize;

    public int TargetFrameRate { get; private set; } = 60;

    /// <summary>Queues input to be delivered with the next frame.</summary>
    public void Queue(Action<InputState> input) => _pending.Add(input);

    public void PollInput(InputState input)
    {
        foreach (var apply in _pending)
        {
            apply(input);
        }
        _pending.Clear();
    }

    public void BeginFrame() => Recording.Draws.Clear();

    public bool BeginWindowDrawing(int width, int height, bool keep)
    {
        if (_drawing)
        {
            throw new InvalidOperationException("The window drawing began twice in one frame.");
        }
        _drawing = true;
        _keeping = keep && KeepsFrames && width > 0 && height > 0;
        _kept = null;
        _keptSize = (width, height);
        return _keeping;
    }

    public void EndWindowDrawing()
    {
        if (!_drawing)
        {
            throw new InvalidOperationException("The window drawing ended without beginning.");
        }
        _drawing = false;
        FramesDrawn++;
        _kept = _keeping ? _keptSize : null;
    }

    /// <summary>Fails, as a fault of the caller, when no picture of the window's size is kept.</summary>
    public void PresentKeptFrame()
    {
        if (_kept != (Width, Height))
        {
            throw new InvalidOperationException($"No kept picture of {Width}x{Height} to show.");
        }
        FramesShownFromKept++;
    }

    public void EndFrame()
    {
        if (_drawing)
        {
            throw new InvalidOperationException("The frame ended with its window drawing still open.");
        }
        FramesPresented++;
    }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    /// <summary>Times a wait for events was ended early (any thread).</summary>
    public int Wakes => _wakes;

    private int _wakes;

    public void Wake() => Interlocked.Increment(ref _wakes);
}
