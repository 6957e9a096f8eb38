using System.Numerics;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// Sits between the engine's drawers and the window: keeps the frame's window drawing as
/// <see cref="DrawCommand"/>s and, once the frame is drawn, compares it with the last one. A frame that
/// draws exactly what the window's kept picture shows, at the same size and scale, is shown from that
/// picture and nothing is drawn; any other is drawn into a new kept picture. Drawing into a render target
/// is not part of the window frame: it goes to the backend at once, or, with a capture compositor, is kept
/// until the target is read (see FrameRecorder.Targets.cs).
/// </summary>
internal sealed partial class FrameRecorder(IWindowBackend window, ICaptureCompositor? capture = null) : IGraphics
{
    private readonly IGraphics _inner = window.Graphics;
    private readonly List<object> _releaseAfterFrame = [];
    private List<DrawCommand> _current = [];
    private List<DrawCommand> _previous = [];
    private (int Width, int Height, float Dpi) _previousSize;
    private bool _previousValid;
    private bool _keptValid;
    private bool _inFrame;
    private bool _inTarget;
    private bool _straight;
    private int _clipDepth;
    private bool _leftoverReported;
    private bool _replayErrorReported;

    public IGraphics Inner => _inner;

    /// <summary>True when the last finished frame drew exactly what the frame before it drew, at the same size.</summary>
    public bool LastFrameUnchanged { get; private set; }

    /// <summary>The window drawing of the last finished frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _previous;

    public int MaxTextureSize => _inner.MaxTextureSize;

    public void BeginFrame()
    {
        _current.Clear();
        _inFrame = true;
        // A drawer that failed inside a target last frame had it closed when that frame ended.
        _inTarget = false;
        _activeDrawing?.CloseClips();
        _activeDrawing = null;
        _straight = false;
        _clipDepth = 0;
    }

    /// <summary>
    /// Ends the frame: closes what a failed drawer left open, then shows the kept picture when the frame
    /// equals it, or draws the frame into the window (kept for later frames when the window can).
    /// </summary>
    public void EndFrame(int width, int height, float dpi)
    {
        CloseLeftovers();
        _inFrame = false;
        var size = (width, height, dpi);
        LastFrameUnchanged = _previousValid && _previousSize == size && _current.SequenceEqual(_previous);
        try
        {
            if (_straight)
            {
                window.EndWindowDrawing();
                _keptValid = false;
            }
            else if (LastFrameUnchanged && _keptValid)
            {
                window.PresentKeptFrame();
            }
            else
            {
                _keptValid = window.BeginWindowDrawing(width, height, keep: true);
                Replay(_current);
                window.EndWindowDrawing();
            }
        }
        finally
        {
            (_previous, _current) = (_current, _previous);
            _current.Clear();
            _previousSize = size;
            _previousValid = true;
            ReleasePending();
        }
    }

    private void Replay(List<DrawCommand> commands)
    {
        foreach (var command in commands)
        {
            try
            {
                command.DrawInto(_inner);
            }
            catch (Exception ex)
            {
                // Drawn after the drawer that made the call has moved on: the rest of the frame still draws,
                // as it would have had the backend refused the call while the drawer ran.
                if (!_replayErrorReported)
                {
                    _replayErrorReported = true;
                    Log.Exception(ex, $"Drawing {command.Kind} in the window (reported once)");
                }
            }
        }
    }

    /// <summary>True while a call is window drawing of the frame: kept, and drawn when the frame ends.</summary>
    private bool Keeps => _inFrame && !_inTarget;

    private void Keep(DrawCommand command)
    {
        _current.Add(command);
        if (_straight)
        {
            command.DrawInto(_inner);
        }
    }

    // What reads the window mid-frame expects what has been drawn so far to be there: the frame so far
    // is drawn, and the rest of it goes straight to the window.
    private void DrawStraightFromNow()
    {
        if (_straight)
        {
            return;
        }
        _straight = true;
        window.BeginWindowDrawing(window.Width, window.Height, keep: false);
        Replay(_current);
    }

    private void CloseLeftovers()
    {
        if (!_inFrame)
        {
            return;
        }
        string? leftover = null;
        if (_inTarget)
        {
            leftover = "a render target left active";
            EndTarget();
        }
        if (_clipDepth > 0)
        {
            leftover = (leftover == null ? "" : leftover + ", ") + $"{_clipDepth} clip(s) left pushed";
            while (_clipDepth > 0)
            {
                PopClip();
            }
        }
        if (leftover != null && !_leftoverReported)
        {
            // Once is enough: a drawer that fails every frame would fill the log.
            _leftoverReported = true;
            Log.Warning($"A frame's drawing ended unbalanced: {leftover}; closed (reported once).");
        }
    }

    // A texture or font the frame still has to draw goes when the frame is drawn; one the kept picture
    // shows means that picture can stand for no later frame.
    private bool ReleasesLater(object resource)
    {
        if (_previous.Exists(c => c.Draws(resource)))
        {
            _keptValid = false;
        }
        if (_inFrame && !_straight && _current.Exists(c => c.Draws(resource)))
        {
            _releaseAfterFrame.Add(resource);
            return true;
        }
        return false;
    }

    private void ReleasePending()
    {
        foreach (var resource in _releaseAfterFrame)
        {
            if (resource is Texture texture)
            {
                _inner.DestroyTexture(texture);
            }
            else
            {
                _inner.UnloadFont((FontAtlas)resource);
            }
        }
        _releaseAfterFrame.Clear();
    }

    public void DestroyTexture(Texture texture)
    {
        BeforeRelease(texture);
        if (!ReleasesLater(texture))
        {
            _inner.DestroyTexture(texture);
        }
    }

    public void Clear(Color color)
    {
        if (Keeps)
        {
            Keep(new DrawCommand(DrawCommandKind.Clear, Color: color));
            return;
        }
        if (_activeDrawing is { } drawing)
        {
            drawing.Add(new DrawCommand(DrawCommandKind.Clear, Color: color));
            return;
        }
        _inner.Clear(color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!Keeps && _activeDrawing == null)
        {
            _inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
            return;
        }
        // Said now, to the drawer: a destroyed texture must not pass as the frame the kept picture shows,
        // nor reach a target's picture long after the call.
        if (texture.IsDestroyed)
        {
            throw new InvalidOperationException($"Texture {texture.Id} ({texture.Width}x{texture.Height}) is destroyed and cannot be drawn.");
        }
        KeepOrRecord(new DrawCommand(DrawCommandKind.Texture, texture, source, dest, origin, rotationDegrees, tint));
    }

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (Keeps || _activeDrawing != null)
        {
            KeepOrRecord(new DrawCommand(DrawCommandKind.Rectangle, Dest: rect, Color: color, CornerRadius: cornerRadius));
            return;
        }
        _inner.DrawRectangle(rect, color, cornerRadius);
    }

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (Keeps || _activeDrawing != null)
        {
            KeepOrRecord(new DrawCommand(DrawCommandKind.Outline, Dest: rect, Color: color, Thickness: thickness, CornerRadius: cornerRadius));
            return;
        }
        _inner.DrawRectangleOutline(rect, color, thickness, cornerRadius);
    }

    public void PushClip(Rect rect)
    {
        if (Keeps)
        {
            _clipDepth++;
            Keep(new DrawCommand(DrawCommandKind.PushClip, Dest: rect));
            return;
        }
        if (_activeDrawing is { } drawing)
        {
            drawing.Add(new DrawCommand(DrawCommandKind.PushClip, Dest: rect));
            return;
        }
        _inner.PushClip(rect);
    }

    public void PopClip()
    {
        if (Keeps)
        {
            if (_clipDepth == 0)
            {
                throw new InvalidOperationException("PopClip without a matching PushClip.");
            }
            _clipDepth--;
            Keep(new DrawCommand(DrawCommandKind.PopClip));
            return;
        }
        if (_activeDrawing is { } drawing)
        {
            drawing.Add(new DrawCommand(DrawCommandKind.PopClip));
            return;
        }
        _inner.PopClip();
    }

    public FontAtlas? LoadFont(string path, int pixelSize) => _inner.LoadFont(path, pixelSize);

    public void UnloadFont(FontAtlas font)
    {
        BeforeRelease(font);
        if (!ReleasesLater(font))
        {
            _inner.UnloadFont(font);
        }
    }

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color)
    {
        if (Keeps || _activeDrawing != null)
        {
            KeepOrRecord(new DrawCommand(DrawCommandKind.Text, font, Origin: position, Color: color, Text: text));
            return;
        }
        _inner.DrawText(font, text, position, color);
    }

    public Vector2 MeasureText(FontAtlas font, string text) => _inner.MeasureText(font, text);

    public PixelImage ReadWindowPixels()
    {
        if (Keeps)
        {
            DrawStraightFromNow();
        }
        return _inner.ReadWindowPixels();
    }
}
