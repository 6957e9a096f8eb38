using Engine.Graphics;

namespace Catalogue.Custom;

/// <summary>
/// A colour as the picker holds it: hue in degrees [0, 360), saturation and value in [0, 1]. The
/// picker keeps its own HSV so the hue survives dragging through grey and black, where RGB loses it.
/// </summary>
public readonly record struct HsvColor(float H, float S, float V)
{
    public Color ToRgb()
    {
        var h = ((H % 360f) + 360f) % 360f / 60f;
        var s = Math.Clamp(S, 0f, 1f);
        var v = Math.Clamp(V, 0f, 1f);
        var c = v * s;
        var x = c * (1f - MathF.Abs(h % 2f - 1f));
        var m = v - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>The HSV of an RGB colour; a grey has hue 0 and saturation 0, black has value 0.</summary>
    public static HsvColor FromRgb(Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        var s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            return new HsvColor(0f, s, max);
        }
        float h;
        if (max == color.R)
        {
            h = 60f * ((color.G - color.B) / delta % 6f);
        }
        else if (max == color.G)
        {
            h = 60f * ((color.B - color.R) / delta + 2f);
        }
        else
        {
            h = 60f * ((color.R - color.G) / delta + 4f);
        }
        return new HsvColor(h < 0f ? h + 360f : h, s, max);
    }
}
