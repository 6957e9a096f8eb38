using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// Fits a header to the unsafe strip at the top of the screen and centres the header's content and
/// the content area below it at their maximum widths.
/// </summary>
public sealed class HeaderAndContentSize : Component
{
    private const float _defaultHeaderHeight = 0f;
    private const float _defaultHeaderMaxWidth = 1125f;

    private readonly float _headerHeight;
    private readonly float _headerMaxWidth;
    private readonly RectTransform? _header;
    private readonly RectTransform? _headerContent;
    private readonly float _contentMaxWidth;
    private readonly RectTransform? _content;

    public void UpdateSafeArea()
    {
        var canvas = Root().GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"{this} found no canvas on the root of its hierarchy.");
        var runtime = Runtime ?? throw new InvalidOperationException($"{this} is not in a running scene.");
        var display = runtime.Platform.Display;
        // A window canvas is measured on the window as it is now: the canvas itself learns a new size
        // only in the frame's layout pass, and sizing from the old one would draw the first frame
        // after a resize with the old margins.
        var window = runtime.Window;
        var (pixelWidth, scale) = canvas.RenderMode == CanvasRenderMode.Window && canvas.IsRootCanvas
            ? (window.Width, canvas.ComputeScaleFactor(window.Width, window.Height, window.DpiScale))
            : (canvas.PixelRect.Width, canvas.ScaleFactor);
        // The window is the app's screen on the desktop: the safe area is measured inside it.
        var sizes = Measure(pixelWidth, scale, display.WindowSize.Y, display.SafeArea);

        if (_header != null)
        {
            RectSizing.SetHeight(_header, sizes.HeaderHeight);
        }
        if (_headerContent != null)
        {
            _headerContent.OffsetMin = new Vector2(sizes.HeaderMargin, 0f);
            _headerContent.OffsetMax = new Vector2(-sizes.HeaderMargin, 0f);
        }
        if (_content != null)
        {
            _content.OffsetMax = new Vector2(-sizes.ContentMargin, -sizes.HeaderHeight);
            _content.OffsetMin = new Vector2(sizes.ContentMargin, 0f);
        }
    }

    protected override void OnFirstFrame() => UpdateSafeArea();

    /// <summary>The header's height and the side margins of the header content and the content, in canvas units.</summary>
    internal (float HeaderHeight, float HeaderMargin, float ContentMargin) Measure(float canvasPixelWidth, float scaleFactor, float screenHeight, Rect safeArea)
    {
        var canvasWidth = canvasPixelWidth / scaleFactor;
        var headerWidth = MathF.Min(_headerMaxWidth > 0f ? _headerMaxWidth : _defaultHeaderMaxWidth, canvasWidth);
        var contentWidth = MathF.Min(_contentMaxWidth > 0f ? _contentMaxWidth : _defaultHeaderMaxWidth, canvasWidth);
        var topInset = (screenHeight - safeArea.Height - safeArea.Y) / scaleFactor;
        var headerHeight = MathF.Max(_headerHeight > 0f ? _headerHeight : _defaultHeaderHeight, 0f) + topInset;
        return (headerHeight, (canvasWidth - headerWidth) / 2f, (canvasWidth - contentWidth) / 2f);
    }

    private SceneObject Root()
    {
        var obj = SceneObject;
        while (obj.Parent != null)
        {
            obj = obj.Parent;
        }
        return obj;
    }
}
