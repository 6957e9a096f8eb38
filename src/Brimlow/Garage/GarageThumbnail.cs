using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.UI;

namespace Garage;

/// <summary>
/// The picture on a garage tile: asked of the loader when the tile is given a design, uploaded on the
/// frame it arrives, and let go when the tile shows another design or goes (scrolled out of view).
/// The picture's image is off until its picture is in: a picture that cannot be shown leaves what is
/// under it (a placeholder glyph) in sight.
/// </summary>
public sealed class GarageThumbnail : Component
{
    private readonly Image _target = null!;
    private ThumbnailRequest? _request;
    private Texture? _texture;
    private string? _path;
    private DateTime _stamp;

    /// <summary>Whether the picture asked for is still on its way.</summary>
    public bool IsLoading => _request != null;

    /// <summary>Whether the tile shows its design's own picture (not the fallback).</summary>
    public bool HasPicture => _texture != null;

    internal void Show(ThumbnailLoader loader, string path, DateTime stamp)
    {
        if (path == _path && stamp == _stamp && (_texture != null || _request != null))
        {
            return;
        }
        Release();
        _path = path;
        _stamp = stamp;
        _request = loader.Request(path);
        Poll();
    }

    protected override void OnFrame() => Poll();

    protected override void OnDestroyed() => Release();

    private void Poll()
    {
        if (_request is not { IsDone: true } request || Runtime is not { } runtime)
        {
            return;
        }
        _request = null;
        if (request.Take() is not { } picture)
        {
            Log.Info($"No thumbnail for {_path}: {request.Error}");
            return;
        }
        var texture = runtime.Graphics.CreateTexture(picture);
        if (texture.Id == 0)
        {
            return;
        }
        _texture = texture;
        _target.Sprite = new Sprite("garage:" + _path, texture);
        _target.Enabled = true;
    }

    private void Release()
    {
        _request?.Cancel();
        _request = null;
        if (_texture is { } texture)
        {
            _texture = null;
            Runtime?.Graphics.DestroyTexture(texture);
        }
        if (_target != null)
        {
            _target.Sprite = null;
            _target.Enabled = false;
        }
        _path = null;
    }
}
