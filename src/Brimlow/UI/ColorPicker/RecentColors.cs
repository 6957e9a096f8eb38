using Catalogue.Custom;
using Core.IO.Preferences;
using Engine.Graphics;
using Engine.Platform;

namespace UI;

/// <summary>The user's most recent own colours, newest first, kept in the preferences.</summary>
internal static class RecentColors
{
    public const int CAPACITY = 8;

    private const string KEY = "RecentCustomColors";

    public static IReadOnlyList<Color> Load(IPreferencesStore preferences)
    {
        var text = preferences.HasKey(KEY) ? preferences.LoadFromString(KEY) ?? "" : "";
        // Whatever the file holds, only sound entries count, and no more than fit.
        var colors = new List<Color>();
        foreach (var entry in text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(CAPACITY * 4))
        {
            if (HexColor.TryParse(entry, out var color) && !colors.Contains(color) && colors.Count < CAPACITY)
            {
                colors.Add(color);
            }
        }
        return colors;
    }

    /// <summary>Puts <paramref name="color"/> first; the oldest beyond the capacity is dropped.</summary>
    public static IReadOnlyList<Color> Add(IPreferencesStore preferences, Color color)
    {
        var exact = HexColor.Quantize(color);
        var colors = Load(preferences).Where(c => c != exact).Prepend(exact).Take(CAPACITY).ToList();
        preferences.SavetoString(KEY, string.Join(' ', colors.Select(HexColor.Format)));
        return colors;
    }
}
