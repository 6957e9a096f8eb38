using Engine;

namespace Core.Tween;

/// <summary>
/// Drives one value from its start to its end along a curve over a duration, loop after loop
/// (endless when the loop count is 0), forwards or backwards, in game time.
/// </summary>
public abstract class BaseTween : Component
{
    private readonly AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private readonly float _duration = 1f;
    private readonly int _loopCount;
    private readonly bool _playOnStart;
    private bool _reverse;
    private bool _isPlaying;
    private float _startTime;

    internal bool IsPlaying => _isPlaying;

    /// <summary>Starts from the beginning of the first loop, backwards when <paramref name="reverse"/>.</summary>
    public void Play(bool reverse)
    {
        // A loop of no length would turn every step into NaN values on the target.
        if (!(_duration > 0f))
        {
            throw new InvalidOperationException($"{this}: _duration must be greater than 0, not {_duration}.");
        }
        _reverse = reverse;
        _startTime = Time.Time;
        _isPlaying = true;
    }

    /// <summary>Stops stepping; the target keeps the value of the last step.</summary>
    public void Stop() => _isPlaying = false;

    /// <summary>Applies the value for <paramref name="lerp"/> (0 = start, 1 = end) to the target.</summary>
    protected abstract void Lerp(float lerp);

    protected override void OnFirstFrame()
    {
        if (_playOnStart)
        {
            Play(false);
        }
    }

    protected override void OnFrame()
    {
        if (!_isPlaying)
        {
            return;
        }
        var t = Time.Time - _startTime;
        var loops = (int)(t / _duration);
        if (_loopCount == 0 || loops < _loopCount)
        {
            var p = Math.Clamp((t - _duration * loops) / _duration, 0f, 1f);
            if (_reverse)
            {
                p = 1f - p;
            }
            Lerp(_curve.Evaluate(p));
        }
        else
        {
            _isPlaying = false;
            Lerp(_reverse ? 0f : 1f);
        }
    }
}
