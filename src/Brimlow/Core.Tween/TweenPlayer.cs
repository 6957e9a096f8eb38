using Engine;
using Engine.Logging;

namespace Core.Tween;

/// <summary>Starts a list of tweens, each a set delay after <see cref="Play"/>; done once the last has started.</summary>
public sealed class TweenPlayer : Component
{
    private readonly List<TweenDelay?> _tweens = [];
    private bool _isPlaying;
    private float _startTime;
    private List<TweenDelay?> _tweensToPlay = [];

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
            // A delay that is not a number never compares as reached: the entry is dropped, not waited on.
            if (entry == null || float.IsNaN(entry.Delay) || elapsed >= entry.Delay)
            {
                _tweensToPlay.RemoveAt(i);
                Start(entry);
            }
        }
        if (_tweensToPlay.Count == 0)
        {
            _isPlaying = false;
        }
    }

    // An entry that cannot start is reported once and dropped from this play: the entries before it
    // still start, and the log does not fill with the same error every frame.
    private void Start(TweenDelay? entry)
    {
        try
        {
            if (entry?.Tween is not { IsAlive: true } tween)
            {
                throw new InvalidOperationException("it has no tween, or its tween was destroyed");
            }
            if (float.IsNaN(entry.Delay))
            {
                throw new InvalidOperationException("its delay is not a number");
            }
            tween.Play(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"{this}: entry {_tweens.IndexOf(entry!)} of _tweens is skipped: {ex.Message}");
        }
    }

    /// <summary>A tween and its delay in seconds after <see cref="Play"/>.</summary>
    public sealed class TweenDelay
    {
        public BaseTween Tween { get; set; } = null!;

        public float Delay { get; set; }
    }
}
