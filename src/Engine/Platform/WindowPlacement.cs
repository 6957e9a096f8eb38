using System.Globalization;
using Engine.Graphics;

namespace Engine.Platform;

/// <summary>Where a desktop window sits on the desktop, in screen coordinates, and whether it is maximised.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized = false)
{
    public Rect Bounds => new(X, Y, Width, Height);

    /// <summary>The text kept in the preferences: "x,y,width,height" and ",max" when maximised.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}{(Maximized ? ",max" : "")}");

    /// <summary>Reads <see cref="Format"/>'s text; null for anything else (a hand-edited or damaged entry is ignored).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 64)
        {
            return null;
        }
        var parts = text.Split(',');
        if (parts.Length is not (4 or 5) || (parts.Length == 5 && parts[4] != "max"))
        {
            return null;
        }
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }
        return numbers[2] > 0 && numbers[3] > 0 ? new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3], parts.Length == 5) : null;
    }
}
