using Core.Tween;

namespace Brimlow.Tests.Core.Tween;

/// <summary>A tween that only records the values it is given.</summary>
internal sealed class RecordingTween : BaseTween
{
    public List<float> Values { get; } = [];

    public float Last => Values[^1];

    protected override void Lerp(float lerp) => Values.Add(lerp);
}
