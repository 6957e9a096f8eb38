using Engine;
using Engine.Graphics;
using Engine.Input;

namespace Brimlow.Bench.Driver;

/// <summary>The app's window with its drawing seam watched: on request, one frame's calls are kept.</summary>
internal sealed class RecordingWindow(IWindowBackend inner) : IWindowBackend
{
    private readonly RecordingGraphicsSeam _graphics = new(inner.Graphics);
    private bool _recordNext;

    public IWindowBackend Inner => inner;

    public IGraphics Graphics => _graphics;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public float DpiScale => inner.DpiScale;

    public bool IsFocused => inner.IsFocused;

    public bool CloseRequested => inner.CloseRequested;

    /// <summary>The calls of the last recorded frame; null before one was recorded or when it drew into a target.</summary>
    public IReadOnlyList<DrawCall>? LastRecording { get; private set; }

    /// <summary>Keeps the calls of the next window frame.</summary>
    public void RecordNextFrame() => _recordNext = true;

    public void PollInput(InputState input) => inner.PollInput(input);

    public void BeginFrame()
    {
        inner.BeginFrame();
        if (_recordNext)
        {
            _recordNext = false;
            _graphics.Start();
        }
    }

    public void EndFrame()
    {
        if (_graphics.IsRecording)
        {
            LastRecording = _graphics.Stop();
        }
        inner.EndFrame();
    }

    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);

    public void WaitForEvents(double seconds, Func<bool> wake) => inner.WaitForEvents(seconds, wake);
}
