using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

internal static class UIMath
{
    /// <summary>The axis-aligned bounds of a local rectangle mapped through a matrix.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        if (m.M12 == 0f && m.M21 == 0f)
        {
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public static bool IsAxisAligned(Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>Length of the matrix's y axis: pixels per local unit vertically.</summary>
    public static float ScaleY(Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    public static float ScaleX(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    /// <summary>Rotation on screen in degrees, clockwise positive (pixel space is y down).</summary>
    public static float ScreenRotation(Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
}
