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

    public void BeginFrame() => Recording.Commands.Clear();

    public void EndFrame() => FramesPresented++;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
}
