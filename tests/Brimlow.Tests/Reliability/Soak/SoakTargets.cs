using Brimlow.Tests.EndToEnd;

namespace Brimlow.Tests.Reliability.Soak;

/// <summary>What the soak aims at, found by name in the app's list of pressable objects (<see cref="PressTargetFile"/>).</summary>
internal sealed class SoakTargets(string path, Func<bool> appGone)
{
    // How long the app may take to list a screen's objects after a tap changed the screen.
    private const int SCREEN_CHANGE_MS = 1000;

    /// <summary>
    /// The objects called <paramref name="name"/> in reading order, waiting a moment for the screen a
    /// tap just opened to list them, as a user waits to see it; none when the app does not list it
    /// (a dialog covers it, another screen is up).
    /// </summary>
    public (int X, int Y, int W, int H)[] Named(string name)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(SCREEN_CHANGE_MS);
        var found = PressTargetFile.Named(path, name);
        while (found.Length == 0 && DateTime.UtcNow < deadline && !appGone())
        {
            Thread.Sleep(50);
            found = PressTargetFile.Named(path, name);
        }
        return found;
    }

    /// <summary>The rows of whichever list is on screen: cars, layers, parts, colours, designs (their templates end in "Item").</summary>
    public List<(int X, int Y, int W, int H)> Rows() =>
        [.. PressTargetFile.Read(path)
            .Where(t => t.Name.Split('/')[0].EndsWith("Item", StringComparison.Ordinal))
            .Select(t => (t.X, t.Y, t.W, t.H))];

    /// <summary>The box around the rows on screen; the whole window (of <paramref name="window"/>'s size) when no list shows.</summary>
    public (int X, int Y, int W, int H) ListArea((int Width, int Height) window)
    {
        var rows = Rows();
        if (rows.Count == 0)
        {
            return (2, 2, window.Width - 4, window.Height - 4);
        }
        var (left, top) = (rows.Min(r => r.X), rows.Min(r => r.Y));
        var (right, bottom) = (rows.Max(r => r.X + r.W), rows.Max(r => r.Y + r.H));
        return (left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }
}
