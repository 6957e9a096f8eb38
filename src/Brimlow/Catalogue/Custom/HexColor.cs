using System.Globalization;
using Engine.Graphics;

namespace Catalogue.Custom;

/// <summary>The "#RRGGBB" text of an opaque colour, as the hex field and the design code write it.</summary>
public static class HexColor
{
    /// <summary>Reads "#RRGGBB" or the short "#RGB" (the '#' may be left out, any case, spaces around ignored).</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        var digits = (text ?? "").Trim();
        if (digits.StartsWith('#'))
        {
            digits = digits[1..];
        }
        if (digits.Length is not (3 or 6) || !digits.All(char.IsAsciiHexDigit))
        {
            return false;
        }
        if (digits.Length == 3)
        {
            digits = string.Concat(digits.Select(c => $"{c}{c}"));
        }
        var value = int.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"#RRGGBB" in capitals; alpha is left out.</summary>
    public static string Format(Color color) => $"#{color.RByte:X2}{color.GByte:X2}{color.BByte:X2}";

    /// <summary>The colour brought to whole 8-bit channels and made opaque, so it writes and reads back exactly.</summary>
    public static Color Quantize(Color color) => Color.FromBytes(color.RByte, color.GByte, color.BByte);

    /// <summary>What the hex field says about text it refuses.</summary>
    public static string Refusal(string text) => $"\"{text.Trim()}\" is not a colour: type #RRGGBB or #RGB.";
}
