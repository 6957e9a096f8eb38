using Engine.Graphics;

namespace Engine.Raylib;

/// <summary>
/// Nested clip rectangles, each the intersection of itself with the one below. Raylib's scissor
/// does not nest, so the backend re-issues the top of this stack after every push and pop.
/// </summary>
internal sealed class ClipStack
{
    private readonly Stack<Rect> _rects = new();

    public int Depth => _rects.Count;

    /// <summary>The clip in force, or null when drawing is not clipped.</summary>
    public Rect? Current => _rects.Count > 0 ? _rects.Peek() : null;

    /// <summary>Pushes <paramref name="rect"/> intersected with the current clip and returns the result.</summary>
    public Rect Push(Rect rect)
    {
        var clip = _rects.Count > 0 ? _rects.Peek().Intersect(rect) : rect;
        if (clip.IsEmpty)
        {
            clip = new Rect(clip.X, clip.Y, 0f, 0f);
        }
        _rects.Push(clip);
        return clip;
    }

    /// <summary>Pops the top clip and returns the one now in force.</summary>
    public Rect? Pop()
    {
        if (_rects.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }
        _rects.Pop();
        return Current;
    }

    public void Clear() => _rects.Clear();

    /// <summary>The clip as whole pixels (edges rounded half up, so touching clips share an edge), never negative in size.</summary>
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
