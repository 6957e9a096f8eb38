using Engine.Graphics;
using Engine.Graphics.Compositing;

namespace Engine.Raylib;

/// <summary>
/// What has been drawn into one render target since its content last reached the GPU. While every call is
/// one the software compositor reproduces, reading the target composites these on the CPU, which on a
/// software GL is several times quicker than rasterising and reading back.
/// </summary>
internal sealed class TargetRecording(RenderTarget target)
{
    private readonly List<RecordedDraw> _draws = [];

    public RenderTarget Target { get; } = target;

    public int Count => _draws.Count;

    public IReadOnlyList<RecordedDraw> Draws => _draws;

    /// <summary>True when the recording alone gives the whole picture: it starts by clearing the whole target.</summary>
    public bool IsSelfContained => _draws.Count > 0 && _draws[0].Command is { Kind: CompositeKind.Clear, Clip: null };

    public void Add(RecordedDraw draw)
    {
        if (draw.Command is { Kind: CompositeKind.Clear, Clip: null })
        {
            // A whole clear hides everything drawn before it.
            _draws.Clear();
        }
        _draws.Add(draw);
    }

    public bool Uses(int textureId) => _draws.Exists(d => d.TextureId == textureId);

    public List<CompositeCommand> Commands() => _draws.ConvertAll(d => d.Command);

    public void Clear() => _draws.Clear();
}
