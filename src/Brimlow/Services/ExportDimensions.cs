using System.Globalization;

namespace Services;

/// <summary>Picture sizes written by people: "2560 x 1440", "2560×1440" or one side for a square.</summary>
public static class ExportDimensions
{
    public const int MIN_SIDE = 64;
    public const int MAX_SIDE = 8192;

    /// <summary>Whether both sides lie within <see cref="MIN_SIDE"/> to <see cref="MAX_SIDE"/> pixels.</summary>
    public static bool IsValid((int Width, int Height) size) =>
        size.Width is >= MIN_SIDE and <= MAX_SIDE && size.Height is >= MIN_SIDE and <= MAX_SIDE;

    /// <summary>Reads a width × height (x, X, × or * between them, spaces allowed) or a single side for a square.</summary>
    /// <param name="error">Why the text is no size, written for the person who typed it; empty on success.</param>
    public static bool TryParse(string? text, out (int Width, int Height) size, out string error) =>
        TryParse(text, out size, out error, out _);

    /// <inheritdoc cref="TryParse(string?, out ValueTuple{int, int}, out string)"/>
    /// <param name="outOfRange">Whether the text is written as a size whose sides are out of bounds (not text that is no size at all).</param>
    public static bool TryParse(string? text, out (int Width, int Height) size, out string error, out bool outOfRange)
    {
        size = default;
        outOfRange = false;
        var parts = (text ?? "").Split(['x', 'X', '×', '*'], StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit)))
        {
            error = $"Write the size as width × height in pixels, for example 2560 × 1440 (each side {MIN_SIDE} to {MAX_SIDE}).";
            return false;
        }
        // Digits too many for a number are a side far too large, not text that is no size.
        var width = Side(parts[0]);
        var height = parts.Length == 2 ? Side(parts[1]) : width;
        if (width is not (>= MIN_SIDE and <= MAX_SIDE) || height is not (>= MIN_SIDE and <= MAX_SIDE))
        {
            outOfRange = true;
            error = $"Each side must be {MIN_SIDE} to {MAX_SIDE} pixels; {Shown(parts[0])} × {Shown(parts[^1])} is not.";
            return false;
        }
        size = ((int)width, (int)height);
        error = "";
        return true;
    }

    /// <summary>The size as people read it: "2560 × 1440".</summary>
    public static string Format((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width} × {size.Height}");

    private static long Side(string digits) =>
        long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var side) ? side : long.MaxValue;

    // A side as typed, without its leading zeros, and cut short when it would not fit a message.
    private static string Shown(string digits)
    {
        var side = digits.TrimStart('0');
        return side.Length == 0 ? "0" : side.Length > 12 ? side[..12] + "…" : side;
    }
}
