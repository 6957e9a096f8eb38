namespace Engine.Graphics;

/// <summary>
/// Nested clip rectangles in whole pixels: each push is snapped to the pixel grid and intersected
/// with the clip below. The UI culls against it and a backend re-issues its top as the scissor
/// after every push and pop, because a GL scissor does not nest. Every backend keeps its clips in
/// one of these, so all of them clip to the same pixels.
/// </summary>
public sealed class ClipStack
{
    private readonly List<Rect> _stack = [];

    public int Depth => _stack.Count;

    /// <summary>The rectangle drawing is limited to now; null when nothing clips.</summary>
    public Rect? Current => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Pushes <paramref name="rect"/> (snapped to whole pixels) and returns the effective clip.</summary>
    public Rect Push(Rect rect)
    {
        var (x, y, width, height) = ToPixels(rect);
        var snapped = new Rect(x, y, width, height);
        var clip = Current is { } top ? top.Intersect(snapped) : snapped;
        _stack.Add(clip);
        return clip;
    }

    /// <summary>Pops the top clip and returns the one now in force.</summary>
    public Rect? Pop()
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }
        _stack.RemoveAt(_stack.Count - 1);
        return Current;
    }

    /// <summary>Whether anything of <paramref name="bounds"/> would show through the current clip.</summary>
    public bool IsVisible(Rect bounds) => Current is not { } clip || !clip.Intersect(bounds).IsEmpty;

    public void Clear() => _stack.Clear();

    /// <summary>
    /// The rectangle as whole pixels, never negative in size. Edges round half up, never half to even:
    /// a clip keeps its width wherever it sits, and clips that touch share an edge.
    /// </summary>
    public static (int X, int Y, int Width, int Height) ToPixels(Rect rect)
    {
        var x0 = RoundEdge(rect.X);
        var y0 = RoundEdge(rect.Y);
        var x1 = RoundEdge(rect.XMax);
        var y1 = RoundEdge(rect.YMax);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static int RoundEdge(float v) => (int)MathF.Floor(v + 0.5f);
}
