using System.Globalization;
using Brimlow.Host;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// Reads the list of pressable objects the app writes when it runs with BRIMLOW_PRESS_TARGETS=1
/// (<see cref="PressTargetLog"/>): one "name, x, y, width, height" line each, in window pixels.
/// </summary>
internal static class PressTargetFile
{
    /// <summary>The file the app run with <c>--data-dir <paramref name="dataDir"/></c> writes.</summary>
    public static string PathIn(string dataDir) => Path.Combine(dataDir, "data", PressTargetLog.FILE);

    /// <summary>Every object listed now; none while the file is missing or being replaced.</summary>
    public static List<(string Name, int X, int Y, int W, int H)> Read(string path)
    {
        string listed;
        try
        {
            listed = File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return [];
        }
        return [.. listed.Split('\n').Skip(1).Select(line => line.Split('\t'))
            .Where(f => f.Length == 5)
            .Select(f => (Name: f[0], X: Int(f[1]), Y: Int(f[2]), W: Int(f[3]), H: Int(f[4])))];
    }

    /// <summary>
    /// The objects called <paramref name="name"/> in reading order (top to bottom, then left to right);
    /// a list's rows, named "CarItem/Hatchback" and so on, answer to their template's name too.
    /// </summary>
    public static (int X, int Y, int W, int H)[] Named(string path, string name) =>
        [.. Read(path).Where(t => t.Name == name || t.Name.StartsWith(name + "/", StringComparison.Ordinal))
            .Select(t => (t.X, t.Y, t.W, t.H))
            .OrderBy(r => r.Y).ThenBy(r => r.X)];

    private static int Int(string text) => int.Parse(text.Trim(), CultureInfo.InvariantCulture);
}
