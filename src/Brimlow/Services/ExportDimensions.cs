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
    public static bool TryParse(string? text, out (int Width, int Height) size, out string error)
    {
        size = default;
        var parts = (text ?? "").Split(['x', 'X', '×', '*'], StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2 || parts.Any(p => !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            error = $"Write the size as width × height in pixels, for example 2560 × 1440 (each side {MIN_SIDE} to {MAX_SIDE}).";
            return false;
        }
        var width = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        var height = parts.Length == 2 ? int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture) : width;
        if (!IsValid((width, height)))
        {
            error = $"Each side must be {MIN_SIDE} to {MAX_SIDE} pixels; {width} × {height} is not.";
            return false;
        }
        size = (width, height);
        error = "";
        return true;
    }

    /// <summary>The size as people read it: "2560 × 1440".</summary>
    public static string Format((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width} × {size.Height}");
}
