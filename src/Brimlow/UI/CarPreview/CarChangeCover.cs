using System.Numerics;
using Designs;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// Stands in for the car on screen while the next car's pictures load: one picture of the preview
/// as the frame before the change drew it, drawn over the whole preview (its buttons too, which stay
/// pressable), so the old car's pictures can be let go at once instead of staying loaded beside the
/// new car's. The screen shows the old car until the new one is in, then the new one in full.
/// </summary>
internal sealed class CarChangeCover
{
    public const string NAME = "CarChangeCover";

    private readonly SceneObject _preview;
    private readonly Image _image;
    private Texture? _texture;

    /// <param name="preview">The preview's object: the cover lies over all of it.</param>
    public CarChangeCover(SceneObject preview)
    {
        _preview = preview;
        var obj = preview.AddUIChild(NAME);
        obj.Rect().Stretch();
        _image = obj.AddComponent<Image>();
        _image.RaycastTarget = false;
        _image.Enabled = false;
    }

    /// <summary>Whether the cover is drawn.</summary>
    public bool IsShown => _texture != null;

    /// <summary>The texture drawn while shown.</summary>
    public Texture? Texture => _texture;

    /// <summary>
    /// Main thread, after the frame is drawn: copies the preview's whole pixels from the window and
    /// shows them from the next frame on. False (and nothing shown) when the preview is off the window
    /// or the copy cannot be made.
    /// </summary>
    public bool Take(EngineRuntime runtime)
    {
        if (_preview.Transform is not RectTransform rect)
        {
            return false;
        }
        var window = runtime.Window;
        var bounds = rect.PixelBounds;
        var area = PixelArea.Of(bounds, window.Width, window.Height);
        if (area.IsEmpty || rect.Rect.Width <= 0 || rect.Rect.Height <= 0)
        {
            return false;
        }
        Texture texture;
        try
        {
            if (area.Cut(runtime.Graphics.ReadWindowPixels()) is not { } picture)
            {
                return false;
            }
            // Drawn back at its own size only: one level, no compositor copy.
            texture = runtime.Graphics.CreateScreenTexture(picture);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            Engine.Logging.Log.Info($"The car on screen could not be copied for the change of car ({ex.Message}); it stays until the next one is in.");
            return false;
        }
        Drop(runtime.Graphics);
        _texture = texture;
        // Exactly over the whole pixels copied, so each lands where it was read.
        var scaleX = bounds.Width / rect.Rect.Width;
        var scaleY = bounds.Height / rect.Rect.Height;
        var cover = _image.RectTransform!;
        cover.OffsetMin = new Vector2((area.X - bounds.X) / scaleX, (bounds.Y + bounds.Height - (area.Y + area.Height)) / scaleY);
        cover.OffsetMax = new Vector2(-(bounds.X + bounds.Width - (area.X + area.Width)) / scaleX, -(area.Y - bounds.Y) / scaleY);
        _image.Sprite = new Sprite(NAME, texture);
        _image.Enabled = true;
        // Over everything the preview holds, buttons moved into it since included.
        _image.SceneObject.SetSiblingIndex(int.MaxValue);
        return true;
    }

    /// <summary>Stops drawing the cover and lets its texture go.</summary>
    public void Drop(IGraphics graphics)
    {
        _image.Enabled = false;
        _image.Sprite = null;
        if (_texture != null)
        {
            graphics.DestroyTexture(_texture);
            _texture = null;
        }
    }
}
