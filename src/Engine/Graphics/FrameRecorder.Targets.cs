using System.Numerics;
using Engine.Graphics.Compositing;
using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// Drawing into render targets. Without a capture compositor it goes to the backend as it is made. With
/// one, a target's drawing is kept as commands, and reading the target is where the path is chosen: drawing
/// that begins by clearing the whole target and that the compositor reproduces is composited on the CPU;
/// any other is drawn by the backend, then read back. A texture or font the kept drawing needs from the
/// backend is drawn with before it goes.
/// </summary>
internal sealed partial class FrameRecorder
{
    private readonly Dictionary<RenderTarget, TargetDrawing> _drawings = [];
    private TargetDrawing? _activeDrawing;

    public Texture CreateTexture(PixelImage image, bool keepReadable)
    {
        var texture = _inner.CreateTexture(image, keepReadable);
        if (capture is { KeepsTexturePixels: true })
        {
            // A readable texture's own copy does not change, so an opaque one is shared rather than copied.
            texture.CompositorPixels = texture.CpuPixels is { } own && own.Length == image.Width * image.Height * 4
                ? LayerPixels.OfStraight(new PixelImage(image.Width, image.Height, 4, own), mayShare: true)
                : LayerPixels.OfStraight(image, mayShare: false);
        }
        return texture;
    }

    // Drawn back on the window only: a target drawing with it goes to the backend, so it needs no copy here.
    public Texture CreateScreenTexture(PixelImage image) => _inner.CreateScreenTexture(image);

    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable)
    {
        // Made here, on the preparing thread; the picture is not changed after, so it may be shared.
        var layer = capture is { KeepsTexturePixels: true } ? LayerPixels.OfStraight(image, mayShare: true) : null;
        var prepared = _inner.PrepareForUpload(image, keepReadable);
        prepared.CompositorPixels = layer;
        return prepared;
    }

    public Texture CreateTexture(PreparedPixels prepared)
    {
        var layer = prepared.CompositorPixels;
        if (layer == null && capture is { KeepsTexturePixels: true } && prepared.Image is { } image)
        {
            layer = LayerPixels.OfStraight(image, mayShare: true);
        }
        var texture = _inner.CreateTexture(prepared);
        texture.CompositorPixels = layer;
        return texture;
    }

    public RenderTarget CreateRenderTarget(int width, int height) => _inner.CreateRenderTarget(width, height);

    public void DestroyRenderTarget(RenderTarget target)
    {
        if (_drawings.Remove(target, out var drawing) && drawing == _activeDrawing)
        {
            _activeDrawing = null;
            _inTarget = false;
        }
        // The backend ends the target when it is the active one.
        _inner.DestroyRenderTarget(target);
        if (_activeDrawing == null && _inTarget && target.IsDestroyed)
        {
            _inTarget = false;
        }
    }

    public void BeginTarget(RenderTarget target)
    {
        if (capture == null)
        {
            _inner.BeginTarget(target);
            _inTarget = true;
            return;
        }
        if (_inTarget)
        {
            throw new InvalidOperationException("Render targets do not nest: end the active target first.");
        }
        if (target.IsDestroyed)
        {
            throw new InvalidOperationException($"Render target {target.Id} ({target.Width}x{target.Height}) is destroyed.");
        }
        if (!_drawings.TryGetValue(target, out var drawing))
        {
            drawing = new TargetDrawing();
            _drawings[target] = drawing;
        }
        _activeDrawing = drawing;
        _inTarget = true;
    }

    public void EndTarget()
    {
        if (_activeDrawing is { } drawing)
        {
            drawing.CloseClips();
            _activeDrawing = null;
            _inTarget = false;
            return;
        }
        _inTarget = false;
        _inner.EndTarget();
    }

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height)
    {
        if (_drawings.TryGetValue(target, out var drawing) && drawing.Commands.Count > 0)
        {
            if (ComposesOnCpu(drawing))
            {
                return capture!.Compose(target.Width, target.Height, drawing.Commands, x, y, width, height);
            }
            SendToBackend(target, drawing);
        }
        return _inner.ReadPixels(target, x, y, width, height);
    }

    private bool ComposesOnCpu(TargetDrawing drawing) =>
        capture != null && drawing.StartsWithWholeClear && capture.CanCompose(drawing.Commands);

    private void KeepOrRecord(DrawCommand command)
    {
        if (Keeps)
        {
            Keep(command);
        }
        else
        {
            _activeDrawing!.Add(command);
        }
    }

    /// <summary>
    /// A texture or font is about to go: kept drawing that uses it and goes to the backend is drawn now,
    /// while the backend still has it. Drawing the compositor reproduces keeps the texture's copy instead.
    /// </summary>
    private void BeforeRelease(object resource)
    {
        foreach (var (target, drawing) in _drawings)
        {
            if (drawing.Draws(resource) && (resource is not Texture || !ComposesOnCpu(drawing)))
            {
                SendToBackend(target, drawing);
            }
        }
    }

    /// <summary>
    /// Draws the kept drawing through the backend. Textures destroyed since they were drawn are gone from it;
    /// only drawing the compositor reproduces keeps them, so what comes up to the last of them goes up as
    /// its composited picture, and the rest is drawn over it.
    /// </summary>
    private void SendToBackend(RenderTarget target, TargetDrawing drawing)
    {
        var commands = drawing.Commands;
        var cut = commands.FindLastIndex(c => c.Resource is Texture { IsDestroyed: true }) + 1;
        var picture = cut > 0
            ? _inner.CreateTexture(capture!.Compose(target.Width, target.Height, commands.GetRange(0, cut), 0, 0, target.Width, target.Height), keepReadable: false)
            : null;
        _inner.BeginTarget(target);
        try
        {
            if (picture != null)
            {
                var whole = new Rect(0, 0, target.Width, target.Height);
                _inner.DrawTexture(picture, whole, whole, Vector2.Zero, 0f, Color.White);
                foreach (var clip in drawing.ClipsOpenAfter(cut))
                {
                    _inner.PushClip(clip);
                }
            }
            for (var i = cut; i < commands.Count; i++)
            {
                commands[i].DrawInto(_inner);
            }
            for (var i = 0; i < drawing.OpenClips.Count; i++)
            {
                _inner.PopClip();
            }
        }
        finally
        {
            _inner.EndTarget();
            if (picture != null)
            {
                _inner.DestroyTexture(picture);
            }
            drawing.Sent();
        }
    }
}
