/*
 * Draws a UI element as a textured sprite or, without one, a flat rectangle, placed by its layout
 * rectangle and world matrix. Draw fits the aspect in local units, then branches: a matrix that is
 * not axis-aligned goes to DrawRotated, while an upright result is snapped to pixels, tested
 * against the clips and handed to DrawSprite or DrawPlain. Those two take their pieces from
 * ImageGeometry according to the fill and slice settings. For upright images the outline comes
 * last, so it lies over the picture.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>Shows a sprite multiplied by the colour; without a sprite it is a plain (optionally rounded) rectangle of the colour.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>How much of the picture is shown, 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for rounded rectangles (no sprite).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Nine-slice borders of the sprite in its pixels (left, bottom, right, top); zero draws it stretched.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per sprite pixel for the nine-slice corners.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>An outline drawn over the image, in canvas units; 0 for none.</summary>
    public float OutlineThickness { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    internal override void Draw(UIDrawContext context)
    {
        if (RectTransform is not { } rt)
        {
            return;
        }
        var m = rt.LayoutWorld;
        var local = rt.Rect;
        // The height check guards the division below. A 50 by 50 sprite in a 200 by 100 rectangle
        // gets the middle 100 by 100.
        if (PreserveAspect && Sprite is { Height: > 0f } aspectSprite)
        {
            local = ImageGeometry.FitAspect(local, aspectSprite.Width / aspectSprite.Height);
        }
        var color = DrawColor;
        if (!UIMath.IsAxisAligned(m))
        {
            DrawRotated(context, local, m, color);
            return;
        }
        var dest = Snap(UIMath.Bounds(local, m));
        if (dest.IsEmpty || !context.Clips.IsVisible(dest))
        {
            return;
        }
        var scale = UIMath.ScaleY(m);
        // Zero alpha skips only the picture, so a transparent image can still show its outline.
        if (color.A > 0f)
        {
            if (Sprite is { } sprite)
            {
                DrawSprite(context.Graphics, sprite, dest, color, scale);
            }
            else
            {
                DrawPlain(context, dest, color, scale);
            }
        }
        if (OutlineThickness > 0f && OutlineColor.A > 0f)
        {
            // DrawColor already holds StateTint but OutlineColor does not, so it is multiplied in
            // here. Thickness and radius are in canvas units and need the scale to become pixels.
            context.Rounded.Outline(dest, OutlineColor * StateTint, OutlineThickness * scale, CornerRadius * scale);
        }
    }

    private void DrawSprite(IGraphics g, Sprite sprite, Rect dest, Color color, float scale)
    {
        var source = ImageGeometry.SourceRect(sprite);
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                var (hd, hs) = ImageGeometry.Horizontal(dest, source, FillAmount);
                Blit(g, sprite, hs, hd, color);
                return;
            case ImageFillMethod.Vertical:
                var (vd, vs) = ImageGeometry.Vertical(dest, source, FillAmount);
                Blit(g, sprite, vs, vd, color);
                return;
            case ImageFillMethod.Radial360:
                foreach (var (d, s) in ImageGeometry.Radial(dest, source, FillAmount))
                {
                    Blit(g, sprite, s, d, color);
                }
                return;
        }
        // Reached only with no fill method, since each fill case returns; a filled sprite ignores
        // SliceBorder.
        if (SliceBorder != Vector4.Zero)
        {
            // With SliceScale 2 and scale 1.5, a 10-pixel border covers 30 screen pixels, or less
            // when the destination is too small.
            foreach (var (d, s) in ImageGeometry.NineSlice(dest, source, SliceBorder, SliceScale * scale))
            {
                Blit(g, sprite, s, d, color);
            }
            return;
        }
        Blit(g, sprite, source, dest, color);
    }

    private void DrawPlain(UIDrawContext context, Rect dest, Color color, float scale)
    {
        var g = context.Graphics;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                // There is no texture, so dest doubles as the source and only Dest is used. The
                // radius applies to the shortened bar, which keeps rounded corners at both ends.
                Plain(context, ImageGeometry.Horizontal(dest, dest, FillAmount).Dest, color, CornerRadius * scale);
                return;
            case ImageFillMethod.Vertical:
                Plain(context, ImageGeometry.Vertical(dest, dest, FillAmount).Dest, color, CornerRadius * scale);
                return;
            case ImageFillMethod.Radial360:
                // The sweep is built from thin columns, so CornerRadius is not applied here.
                foreach (var (d, _) in ImageGeometry.Radial(dest, dest, FillAmount))
                {
                    g.DrawRectangle(d, color);
                }
                return;
        }
        Plain(context, dest, color, CornerRadius * scale);
    }

    private static void Plain(UIDrawContext context, Rect dest, Color color, float radius)
    {
        if (radius > 0f)
        {
            context.Rounded.Fill(dest, color, radius);
        }
        else
        {
            context.Graphics.DrawRectangle(dest, color);
        }
    }

    /// <summary>Upright rectangles land on whole pixels, so edges stay sharp.</summary>
    private static Rect Snap(Rect r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        // The size comes from the rounded edges, not from rounding the width: 0.4 to 10.6 becomes
        // 0 to 11, and images sharing an edge still meet.
        return new Rect(x0, y0, MathF.Round(r.XMax) - x0, MathF.Round(r.YMax) - y0);
    }

    private static void Blit(IGraphics g, Sprite sprite, Rect source, Rect dest, Color color)
    {
        if (!dest.IsEmpty)
        {
            g.DrawTexture(sprite.Texture, source, dest, Vector2.Zero, 0f, color);
        }
    }

    /// <summary>Rotated images are drawn whole (fills and slices need an upright rectangle).</summary>
    private void DrawRotated(UIDrawContext context, Rect local, Matrix3x2 m, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        var sx = UIMath.ScaleX(m);
        var sy = UIMath.ScaleY(m);
        // The local origin is the point the image turns about.
        var pivot = Vector2.Transform(Vector2.Zero, m);
        var dest = new Rect(pivot.X, pivot.Y, local.Width * sx, local.Height * sy);
        // Offset from the image's top-left to the pivot, with local y pointing up. A centred 100
        // by 40 rectangle at scale 2 gives (100, 40).
        var origin = new Vector2(-local.X * sx, local.YMax * sy);
        var rotation = UIMath.ScreenRotation(m);
        if (Sprite is { } sprite)
        {
            context.Graphics.DrawTexture(sprite.Texture, ImageGeometry.SourceRect(sprite), dest, origin, rotation, color);
        }
        else
        {
            context.Graphics.DrawTexture(context.White, new Rect(0, 0, 1, 1), dest, origin, rotation, color);
        }
    }
}
