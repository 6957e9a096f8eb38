using Engine.Graphics;

namespace Engine.UI;

/// <summary>Nested clip rectangles in pixels: each push intersects with the one below it.</summary>
internal sealed class ClipStack
{
    private readonly List<Rect> _stack = [];

    public int Depth => _stack.Count;

    /// <summary>The rectangle drawing is limited to now; null when nothing clips.</summary>
    public Rect? Current => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Pushes <paramref name="rect"/> (snapped to whole pixels) and returns the effective clip.</summary>
    public Rect Push(Rect rect)
    {
        var x0 = MathF.Round(rect.X);
        var y0 = MathF.Round(rect.Y);
        var snapped = new Rect(x0, y0, MathF.Max(0f, MathF.Round(rect.XMax) - x0), MathF.Max(0f, MathF.Round(rect.YMax) - y0));
        var clip = Current is { } top ? top.Intersect(snapped) : snapped;
        _stack.Add(clip);
        return clip;
    }

    public void Pop()
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("Clip stack popped more often than pushed.");
        }
        _stack.RemoveAt(_stack.Count - 1);
    }

    /// <summary>Whether anything of <paramref name="bounds"/> would show through the current clip.</summary>
    public bool IsVisible(Rect bounds) => Current is not { } clip || !clip.Intersect(bounds).IsEmpty;

    public void Clear() => _stack.Clear();
}
