/*
 * Passes each property and call straight to the wrapped window backend and keeps no state of its
 * own, so sizes, focus and close requests are the wrapped window's values at the moment they are
 * read.
 */
using Engine;
using Engine.Graphics;
using Engine.Input;

namespace Brimlow.Bench.Driver;

/// <summary>The app's window, handed to the bench so a scenario can reach the backend under the engine.</summary>
internal sealed class RecordingWindow(IWindowBackend inner) : IWindowBackend
{
    /// <summary>
    /// The wrapper is a different type from the backend it holds, so code that needs the concrete
    /// backend must start from this property.
    /// </summary>
    public IWindowBackend Inner => inner;

    public IGraphics Graphics => inner.Graphics;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public float DpiScale => inner.DpiScale;

    public bool IsFocused => inner.IsFocused;

    public bool CloseRequested => inner.CloseRequested;

    public void PollInput(InputState input) => inner.PollInput(input);

    public void BeginFrame() => inner.BeginFrame();

    public bool BeginWindowDrawing(int width, int height, bool keep) => inner.BeginWindowDrawing(width, height, keep);

    public void EndWindowDrawing() => inner.EndWindowDrawing();

    public void PresentKeptFrame() => inner.PresentKeptFrame();

    public void EndFrame() => inner.EndFrame();

    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);

    public void WaitForEvents(double seconds, Func<bool> wake) => inner.WaitForEvents(seconds, wake);
}
