using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window frame's drawing calls and the picture the last one made, kept in a window-sized render
/// texture. A frame whose calls, size and DPI equal the last one's, with nothing it draws destroyed
/// since, is presented from that picture instead of being rasterised again.
/// </summary>
internal sealed class WindowFrameCache : IDisposable
{
    private List<WindowDraw> _current = [];
    private List<WindowDraw> _previous = [];
    private bool _pictureValid;
    private RenderTexture2D _picture;
    private (int Width, int Height, float Dpi) _pictureSize;

    /// <summary>True while this frame's window drawing is being recorded rather than sent to GL.</summary>
    public bool IsRecording { get; private set; }

    public IReadOnlyList<WindowDraw> Current => _current;

    /// <summary>The calls of the last finished frame, the ones the kept picture is (or is about to be) made of.</summary>
    public IReadOnlyList<WindowDraw> Kept => _previous;

    public RenderTexture2D Picture => _picture;

    public void Start()
    {
        _current.Clear();
        IsRecording = true;
    }

    public void Add(WindowDraw draw) => _current.Add(draw);

    /// <summary>Drawing goes on straight to GL for the rest of the frame; the kept picture no longer matches it.</summary>
    public void StopRecording()
    {
        IsRecording = false;
        _pictureValid = false;
    }

    /// <summary>A texture or font destroyed: a kept picture that drew it cannot stand for a later frame.</summary>
    public void Forget(WindowDrawKind kind, int id)
    {
        bool Draws(WindowDraw d) => d.Id == id && (kind == WindowDrawKind.Text ? d.Kind == WindowDrawKind.Text : d.Kind == WindowDrawKind.Texture);
        if (_previous.Exists(Draws))
        {
            _pictureValid = false;
        }
    }

    public bool UsesNow(WindowDrawKind kind, int id) =>
        _current.Exists(d => d.Id == id && (kind == WindowDrawKind.Text ? d.Kind == WindowDrawKind.Text : d.Kind == WindowDrawKind.Texture));

    /// <summary>Ends the recording: true when the kept picture shows exactly this frame.</summary>
    public bool Finish(int width, int height, float dpi)
    {
        IsRecording = false;
        var same = _pictureValid && _pictureSize == (width, height, dpi) && _current.SequenceEqual(_previous);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        return same;
    }

    /// <summary>The render texture to rasterise the frame into, made anew when the window's size changed.</summary>
    public RenderTexture2D PictureFor(int width, int height, float dpi)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0)
            {
                UnloadRenderTexture(_picture);
            }
            _picture = LoadRenderTexture(width, height);
            SetTextureFilter(_picture.Texture, TextureFilter.Point);
        }
        _pictureSize = (width, height, dpi);
        _pictureValid = _picture.Id != 0;
        return _picture;
    }

    public void Dispose()
    {
        if (_picture.Id != 0)
        {
            UnloadRenderTexture(_picture);
            _picture = default;
        }
        _pictureValid = false;
    }
}
