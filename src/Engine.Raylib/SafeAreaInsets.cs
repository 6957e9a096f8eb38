using System.Globalization;

namespace Engine.Raylib;

/// <summary>Edges of the window kept free of content, in window pixels, as a phone's notch and home bar would.</summary>
public readonly record struct SafeAreaInsets(float Top, float Right, float Bottom, float Left)
{
    public const string ENVIRONMENT_VARIABLE = "BRIMLOW_SAFE_AREA";

    /// <summary>Parses "top,right,bottom,left" (pixels, none negative).</summary>
    public static bool TryParse(string? text, out SafeAreaInsets insets)
    {
        insets = default;
        var parts = text?.Split(',', StringSplitOptions.TrimEntries);
        if (parts is not { Length: 4 })
        {
            return false;
        }
        var values = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || values[i] < 0f || !float.IsFinite(values[i]))
            {
                return false;
            }
        }
        insets = new SafeAreaInsets(values[0], values[1], values[2], values[3]);
        return true;
    }
}
