using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Utils;

/// <summary>
/// A busy spinner: its children show while it runs, the image turns once per duration and cycles its
/// hue. A stop request lets the turn under way finish first.
/// </summary>
public sealed class LoadingProgress : Component
{
    private readonly Image _progressImage = null!;
    private readonly AnimationCurve _posCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private readonly AnimationCurve _colorCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private readonly float _duration = 1f;
    private readonly float _colorDuration = 1f;
    private readonly float _saturation = 1f;
    private readonly float _value = 1f;
    private bool _isRunning;
    private bool _shouldStop;
    private float _elapsedColorTime;

    /// <summary>Called when the spinner starts.</summary>
    public Action? OnShow;

    /// <summary>Called when the spinner ends.</summary>
    public Action? OnStop;

    internal bool IsRunning => _isRunning;

    public void Show()
    {
        _shouldStop = false;
        if (_isRunning)
        {
            return;
        }
        // A negative or NaN turn never yields to the next frame (the loop would hold the main thread for
        // good), and a zero one, like a colour cycle of no length, turns every step into NaN values.
        if (!(_duration > 0f) || !(_colorDuration > 0f))
        {
            throw new InvalidOperationException($"{this}: _duration and _colorDuration must be greater than 0, not {_duration} and {_colorDuration}.");
        }
        // Marked running only once the routine has started: a failed start leaves the spinner idle.
        StartRoutine(IE_Animate());
        _isRunning = true;
    }

    /// <summary>Ends the spinner once the turn under way is complete.</summary>
    public void Stop() => _shouldStop = true;

    public void SetActive(bool active)
    {
        if (active)
        {
            Show();
        }
        else
        {
            Stop();
        }
    }

    protected override void OnDisabled()
    {
        if (!_isRunning)
        {
            return;
        }
        // A disabled component's routine would otherwise spin on unseen and report its end twice.
        StopAllRoutines();
        End();
    }

    private IEnumerator IE_Animate()
    {
        OnShow?.Invoke();
        SetChildrenActive(true);
        _elapsedColorTime = 0f;
        while (!_shouldStop)
        {
            var elapsed = 0f;
            while (elapsed <= _duration)
            {
                var angle = _posCurve.Evaluate(elapsed / _duration) * -360f + 225f;
                var hue = _colorCurve.Evaluate(_elapsedColorTime / _colorDuration);
                _progressImage.Transform.EulerAngles = new(0f, 0f, angle);
                _progressImage.Color = Hsv(hue, _saturation, _value);
                elapsed += Time.DeltaTime;
                _elapsedColorTime += Time.DeltaTime;
                yield return null;
            }
        }
        End();
    }

    private void End()
    {
        _isRunning = false;
        SetChildrenActive(false);
        OnStop?.Invoke();
    }

    private void SetChildrenActive(bool active)
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            child.SetActive(active);
        }
    }

    /// <summary>HSV to RGB with alpha 1; the value is not clamped, so it may brighten past 1.</summary>
    internal static Color Hsv(float hue, float saturation, float value)
    {
        var h = (hue - MathF.Floor(hue)) * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * f);
        var t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}
