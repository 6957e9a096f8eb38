/*
 * Converts colours between hex text, bytes and floats, and combines them channel by channel. The
 * arithmetic does not clamp, so channels can leave 0 to 1 until the byte properties round and
 * limit them.
 */
namespace Engine.Graphics;

/// <summary>A colour of four floats from 0 to 1; multiplies a sprite's pixels when used as a tint.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }
        Span<byte> b = stackalloc byte[4];
        // Six-digit text leaves the fourth byte unwritten, so alpha must start opaque: "#FF8000"
        // gives 255, 128, 0, 255.
        b[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out b[i]))
            {
                return false;
            }
        }
        color = FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    public byte RByte => ToByte(R);
    public byte GByte => ToByte(G);
    public byte BByte => ToByte(B);
    public byte AByte => ToByte(A);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// The factor is not limited to 0 to 1: at 1.5 the result runs half the distance past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Halves round to the even number, and clamping keeps the cast from wrapping: 0.5 gives 127.5,
    /// then 128; 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
