using Engine.Graphics;
using Engine.Input;

namespace Engine;

/// <summary>The window the engine draws into and reads input from.</summary>
public interface IWindowBackend
{
    IGraphics Graphics { get; }

    /// <summary>The drawable size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    float DpiScale { get; }

    bool IsFocused { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Fills this frame's input (after <see cref="InputState.BeginFrame"/>).</summary>
    void PollInput(InputState input);

    void BeginFrame();

    /// <summary>
    /// The frame's window drawing starts (its render-target drawing is done), at the window size the
    /// engine compared the frame at. With <paramref name="keep"/> it goes into a picture the window keeps,
    /// so a later frame that draws the same can be shown from it; returns false when the window keeps
    /// none (it cannot at this size, or it draws every frame straight), and the drawing goes straight
    /// into the window.
    /// </summary>
    bool BeginWindowDrawing(int width, int height, bool keep);

    /// <summary>The frame's window drawing is done.</summary>
    void EndWindowDrawing();

    /// <summary>Shows the kept picture for this frame instead of drawing it: the engine asks only when the frame draws exactly what the kept picture shows.</summary>
    void PresentKeptFrame();

    /// <summary>Shows the drawn frame and waits for the frame rate's pace.</summary>
    void EndFrame();

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>
    /// Between frames: waits up to <paramref name="seconds"/> for input, a change of the window (size,
    /// focus, a close request) or <paramref name="wake"/> turning true, and returns as soon as one comes.
    /// A window with nothing to wait for returns at once.
    /// </summary>
    void WaitForEvents(double seconds, Func<bool> wake)
    {
    }

    /// <summary>Ends a <see cref="WaitForEvents"/> under way (or the next one) at once; any thread may call it.</summary>
    void Wake()
    {
    }
}
