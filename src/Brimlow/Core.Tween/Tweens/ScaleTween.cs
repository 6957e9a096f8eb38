/*
 * Sets the scale when BaseTween's frame step calls Lerp, so changed ends take effect at the next
 * step.
 */
using System.Numerics;
using Engine;

namespace Core.Tween;

/// <summary>Scales a target between two local scales.</summary>
public sealed class ScaleTween : BaseTween
{
    private readonly Transform _target = null!;
    private Vector3 _from;
    private Vector3 _to = Vector3.One;

    public Vector3 From
    {
        get => _from;
        set => _from = value;
    }

    public Vector3 To
    {
        get => _to;
        set => _to = value;
    }

    protected override void Lerp(float lerp)
    {
        // Clamped, so a curve value of 1.2 gives exactly the end scale, not one beyond it.
        var v = Math.Clamp(lerp, 0f, 1f);
        _target.LocalScale = _from + (_to - _from) * v;
    }
}
