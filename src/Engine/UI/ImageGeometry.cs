using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Pieces of an image as (destination in pixels, source in texture pixels) pairs. Both rectangles
/// have their origin at the top-left, y down.
/// </summary>
internal static class ImageGeometry
{
    /// <summary>The largest rectangle of the given aspect (width / height) centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>The sprite's rectangle in texture pixels with the origin at the top-left.</summary>
    public static Rect SourceRect(Sprite sprite) =>
        new(sprite.Rect.X, sprite.Texture.Height - sprite.Rect.YMax, sprite.Rect.Width, sprite.Rect.Height);

    /// <summary>The left part of the image, <paramref name="amount"/> of its width.</summary>
    public static (Rect Dest, Rect Source) Horizontal(Rect dest, Rect source, float amount)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        return (dest with { Width = dest.Width * f }, source with { Width = source.Width * f });
    }

    /// <summary>The bottom part of the image, <paramref name="amount"/> of its height.</summary>
    public static (Rect Dest, Rect Source) Vertical(Rect dest, Rect source, float amount)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        return (new Rect(dest.X, dest.Y + dest.Height * (1f - f), dest.Width, dest.Height * f),
            new Rect(source.X, source.Y + source.Height * (1f - f), source.Width, source.Height * f));
    }

    /// <summary>
    /// A radial fill from twelve o'clock, clockwise, as thin columns: in each column the shown part
    /// is one run, from the top (right half) or from the bottom (left half) to the sweep's edge.
    /// </summary>
    public static List<(Rect Dest, Rect Source)> Radial(Rect dest, Rect source, float amount, float columnWidth = 2f)
    {
        var pieces = new List<(Rect, Rect)>();
        var f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f || dest.IsEmpty)
        {
            return pieces;
        }
        if (f >= 1f)
        {
            pieces.Add((dest, source));
            return pieces;
        }
        var sweep = f * MathF.Tau;
        var c = dest.Center;
        var columns = Math.Max(2, (int)MathF.Ceiling(dest.Width / MathF.Max(0.5f, columnWidth)));
        var w = dest.Width / columns;
        var (sin, cos) = MathF.SinCos(sweep);
        for (var i = 0; i < columns; i++)
        {
            var x0 = dest.X + i * w;
            var dx = x0 + w / 2f - c.X;
            float top, bottom;
            if (dx >= 0f)
            {
                if (sweep >= MathF.PI)
                {
                    (top, bottom) = (dest.Y, dest.YMax);
                }
                else
                {
                    (top, bottom) = (dest.Y, Math.Clamp(c.Y - cos * dx / sin, dest.Y, dest.YMax));
                }
            }
            else
            {
                if (sweep <= MathF.PI)
                {
                    continue;
                }
                (top, bottom) = (Math.Clamp(c.Y - cos * dx / sin, dest.Y, dest.YMax), dest.YMax);
            }
            if (bottom - top <= 0f)
            {
                continue;
            }
            var piece = new Rect(x0, top, w, bottom - top);
            pieces.Add((piece, Map(piece, dest, source)));
        }
        return pieces;
    }

    /// <summary>
    /// Nine pieces: corners keep their size, edges stretch one way, the middle both ways.
    /// <paramref name="border"/> is (left, bottom, right, top) in texture pixels; <paramref name="pixelsPerTexel"/>
    /// sizes the corners on screen. Corners shrink evenly when the destination is too small.
    /// </summary>
    public static List<(Rect Dest, Rect Source)> NineSlice(Rect dest, Rect source, Vector4 border, float pixelsPerTexel)
    {
        var (l, b, r, t) = (border.X, border.Y, border.Z, border.W);
        var dl = l * pixelsPerTexel;
        var dr = r * pixelsPerTexel;
        var dt = t * pixelsPerTexel;
        var db = b * pixelsPerTexel;
        var shrink = MathF.Min(1f, MathF.Min(dl + dr > 0f ? dest.Width / (dl + dr) : 1f, dt + db > 0f ? dest.Height / (dt + db) : 1f));
        (dl, dr, dt, db) = (dl * shrink, dr * shrink, dt * shrink, db * shrink);
        float[] dxs = [dest.X, dest.X + dl, dest.XMax - dr, dest.XMax];
        float[] dys = [dest.Y, dest.Y + dt, dest.YMax - db, dest.YMax];
        float[] sxs = [source.X, source.X + l, source.XMax - r, source.XMax];
        float[] sys = [source.Y, source.Y + t, source.YMax - b, source.YMax];
        var pieces = new List<(Rect, Rect)>(9);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var d = new Rect(dxs[col], dys[row], dxs[col + 1] - dxs[col], dys[row + 1] - dys[row]);
                var s = new Rect(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                if (!d.IsEmpty && !s.IsEmpty)
                {
                    pieces.Add((d, s));
                }
            }
        }
        return pieces;
    }

    /// <summary>The part of <paramref name="source"/> that a part of <paramref name="dest"/> shows.</summary>
    private static Rect Map(Rect piece, Rect dest, Rect source)
    {
        var sx = source.Width / dest.Width;
        var sy = source.Height / dest.Height;
        return new Rect(source.X + (piece.X - dest.X) * sx, source.Y + (piece.Y - dest.Y) * sy, piece.Width * sx, piece.Height * sy);
    }
}
