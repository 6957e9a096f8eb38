using Engine.Graphics;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// Font atlases by face and pixel size, loaded on first use. Sizes unused for a while are unloaded,
/// so resizing the window does not pile up atlases. A face that fails to load is reported once and
/// the regular face stands in for a missing bold one.
/// </summary>
internal sealed class FontCache
{
    private const int MaxPixelSize = 400;
    private const long UnusedFrames = 600;
    private const int MaxMeasureEntries = 8192;

    private readonly IGraphics _graphics;
    private readonly string _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(bool Bold, int Size), (FontAtlas? Atlas, long LastUsed)> _atlases = [];
    private readonly Dictionary<(int FontId, string Text), float> _widths = [];
    private readonly HashSet<string> _failedPaths = [];
    private long _frame;

    public FontCache(IGraphics graphics, string regularPath, string? boldPath)
    {
        _graphics = graphics;
        _regularPath = regularPath;
        _boldPath = boldPath;
    }

    public int LoadedCount => _atlases.Values.Count(a => a.Atlas != null);

    public static int PixelSize(float fontSize, float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Round(fontSize * pixelsPerUnit), 1, MaxPixelSize);

    public FontAtlas? Get(bool bold, int pixelSize)
    {
        if (bold && (_boldPath == null || _failedPaths.Contains(_boldPath)))
        {
            bold = false;
        }
        if (_atlases.TryGetValue((bold, pixelSize), out var entry))
        {
            _atlases[(bold, pixelSize)] = (entry.Atlas, _frame);
            return entry.Atlas ?? (bold ? Get(false, pixelSize) : null);
        }
        var path = bold ? _boldPath! : _regularPath;
        var atlas = _failedPaths.Contains(path) ? null : _graphics.LoadFont(path, pixelSize);
        if (atlas == null && _failedPaths.Add(path))
        {
            Log.Error($"Font '{path}' could not be loaded; {(bold ? "the regular face stands in" : StandIn())}.");
        }
        if (atlas == null && !bold && _boldPath != null && !_failedPaths.Contains(_boldPath))
        {
            // The bold face is better than no text at all.
            atlas = Get(true, pixelSize);
        }
        _atlases[(bold, pixelSize)] = (atlas, _frame);
        return atlas ?? (bold ? Get(false, pixelSize) : null);
    }

    private string StandIn() => _boldPath != null && !_failedPaths.Contains(_boldPath) ? "the bold face stands in" : "text is not drawn";

    public float Width(FontAtlas font, string text)
    {
        if (text.Length == 0)
        {
            return 0f;
        }
        if (_widths.TryGetValue((font.Id, text), out var w))
        {
            return w;
        }
        if (_widths.Count >= MaxMeasureEntries)
        {
            _widths.Clear();
        }
        w = _graphics.MeasureText(font, text).X;
        _widths[(font.Id, text)] = w;
        return w;
    }

    /// <summary>Counts frames and unloads atlases not used for a long while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (key, entry) in _atlases.ToArray())
        {
            if (_frame - entry.LastUsed > UnusedFrames)
            {
                _atlases.Remove(key);
                if (entry.Atlas != null)
                {
                    _graphics.UnloadFont(entry.Atlas);
                }
            }
        }
        _widths.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _atlases.Values)
        {
            if (entry.Atlas != null)
            {
                _graphics.UnloadFont(entry.Atlas);
            }
        }
        _atlases.Clear();
    }
}
