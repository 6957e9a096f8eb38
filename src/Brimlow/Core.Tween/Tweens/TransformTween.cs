using System.Numerics;
using Core.UI;
using Engine;

namespace Core.Tween;

/// <summary>
/// Moves, turns and scales a target between two marker transforms, read at every step so the
/// tween follows markers that move.
/// </summary>
public sealed class TransformTween : BaseTween
{
    private readonly Transform _target = null!;
    private Transform _from = null!;
    private Transform _to = null!;
    private readonly bool _usePosition = true;
    private readonly bool _useRotation = true;
    private readonly bool _useScale = true;

    public Transform From
    {
        get => _from;
        set => _from = value;
    }

    public Transform To
    {
        get => _to;
        set => _to = value;
    }

    protected override void Lerp(float lerp)
    {
        var c = Math.Clamp(lerp, 0f, 1f);
        if (_usePosition)
        {
            TransformPlacement.SetWorldPosition(_target, Vector3.Lerp(_from.Position, _to.Position, c));
        }
        if (_useRotation)
        {
            _target.RotationZ = Nlerp(_from.RotationZ, _to.RotationZ, lerp);
        }
        if (_useScale)
        {
            _target.LocalScale = Vector3.Lerp(_from.LocalScale, _to.LocalScale, c);
        }
    }

    // Normalised linear interpolation of the two rotations about z, the shorter way round.
    private static float Nlerp(float fromDegrees, float toDegrees, float t)
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fromDegrees * MathF.PI / 180f);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, toDegrees * MathF.PI / 180f);
        var q = Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }
}
