using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object relative to its parent: position, rotation about z (degrees, with x and y
/// kept for completeness) and scale. World values compose the parent chain as a 2D affine transform.
/// </summary>
public class Transform
{
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees; drawing uses z.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Maps local coordinates to the parent's coordinates.</summary>
    public virtual Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalEulerAngles.Z * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>Maps local coordinates to world coordinates.</summary>
    public Matrix3x2 WorldMatrix => Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Vector3 Position
    {
        get
        {
            var p = Parent is { } parent ? Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), parent.WorldMatrix) : new Vector2(LocalPosition.X, LocalPosition.Y);
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            if (Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
            {
                var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
                LocalPosition = new Vector3(local, value.Z);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get => LocalEulerAngles.Z + (Parent?.RotationZ ?? 0f);
        set => LocalEulerAngles = LocalEulerAngles with { Z = value - (Parent?.RotationZ ?? 0f) };
    }

    public Vector3 EulerAngles
    {
        get => LocalEulerAngles with { Z = RotationZ };
        set => LocalEulerAngles = value with { Z = value.Z - (Parent?.RotationZ ?? 0f) };
    }

    /// <summary>Called when the object moves to another parent; rect transforms re-resolve their layout.</summary>
    protected internal virtual void OnParentChanged()
    {
    }
}
