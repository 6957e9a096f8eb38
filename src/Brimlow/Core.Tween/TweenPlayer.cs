using Engine;

namespace Core.Tween;

/// <summary>Starts a list of tweens, each a set delay after <see cref="Play"/>; done once the last has started.</summary>
public sealed class TweenPlayer : Component
{
    private readonly List<TweenDelay> _tweens = [];
    private bool _isPlaying;
    private float _startTime;
    private List<TweenDelay> _tweensToPlay = [];

    internal bool IsPlaying => _isPlaying;

    /// <summary>Starts (or restarts) the countdown of every entry.</summary>
    public void Play()
    {
        _tweensToPlay = [.. _tweens];
        _startTime = Time.Time;
        _isPlaying = true;
    }

    protected override void OnFrame()
    {
        if (!_isPlaying)
        {
            return;
        }
        var elapsed = Time.Time - _startTime;
        for (var i = _tweensToPlay.Count - 1; i >= 0; i--)
        {
            var entry = _tweensToPlay[i];
            if (elapsed >= entry.Delay)
            {
                entry.Tween.Play(false);
                _tweensToPlay.RemoveAt(i);
            }
        }
        if (_tweensToPlay.Count == 0)
        {
            _isPlaying = false;
        }
    }

    /// <summary>A tween and its delay in seconds after <see cref="Play"/>.</summary>
    public sealed class TweenDelay
    {
        public BaseTween Tween { get; set; } = null!;

        public float Delay { get; set; }
    }
}
