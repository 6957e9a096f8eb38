using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main.Layout;

/// <summary>
/// Lays the main screen out for the window's shape whenever the window changes size: the portrait
/// column (the authored placements, sized by the header-and-content sizer, safe area included) or the
/// landscape split (preview on the left, the tab panel on the right, the design tools over the preview, the
/// banner over the preview's middle so it covers neither the tools nor the panel; the preview's zoom
/// fits the picture to whatever room it gets).
/// Only placements change, before the frame's layout pass: every view keeps its state.
/// </summary>
internal sealed class LayoutSwitcher : Component
{
    private const float TOOLS_MARGIN = 40f;

    private readonly RectTransform? _header;
    private readonly RectTransform? _headerContent;
    private readonly RectTransform? _column;
    private readonly RectTransform? _preview;
    private readonly RectTransform? _panel;
    private readonly RectTransform? _panelContent;
    private readonly RectTransform? _tabBar;
    private readonly RectTransform? _tabRule;
    private readonly RectTransform? _sideRule;
    private readonly RectTransform? _tools;

    /// <summary>The banner's content and the marks it slides between, all anchored at the top's middle.</summary>
    private readonly RectTransform[] _banner = [];

    private readonly Dictionary<RectTransform, Placement> _authored = [];
    private SceneObject? _toolsHome;
    private int _toolsIndex;
    private (int Width, int Height, float Dpi) _laidOutFor;

    /// <summary>The layout in use; null before the first frame.</summary>
    public MainLayoutFrame? Current { get; private set; }

    protected override void OnFirstFrame()
    {
        Remember();
        Follow(force: true);
    }

    protected override void OnFrame() => Follow(force: false);

    private void Follow(bool force)
    {
        if (Runtime?.Window is not { Width: > 0, Height: > 0 } window || GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var size = (window.Width, window.Height, window.DpiScale);
        if (!force && size == _laidOutFor)
        {
            return;
        }
        _laidOutFor = size;
        var dpi = MathF.Max(1f, window.DpiScale);
        canvas.ScaleMode = CanvasScaleMode.MatchWidth;
        var frame = MainLayout.Compute(window.Width, window.Height, dpi, canvas.ComputeScaleFactor(window.Width, window.Height, window.DpiScale));
        if (frame.Landscape)
        {
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.ConstantScaleFactor = frame.Scale / MathF.Max(window.DpiScale, 1e-3f);
            Landscape(frame);
        }
        else
        {
            Portrait(frame);
        }
        Current = frame;
    }

    private void Remember()
    {
        foreach (var rt in new[] { _header, _preview, _panel, _panelContent, _tabBar, _tabRule, _tools }.Concat(_banner))
        {
            if (rt != null)
            {
                _authored[rt] = Placement.Of(rt);
            }
        }
        if (_tools != null)
        {
            _toolsHome = _tools.SceneObject.Parent;
            _toolsIndex = _toolsHome?.Children.ToList().IndexOf(_tools.SceneObject) ?? 0;
        }
    }

    private void Landscape(MainLayoutFrame frame)
    {
        Placement.Fill().ApplyTo(_column!);
        Place(_header, Placement.At(frame.Header));
        if (_headerContent != null)
        {
            Placement.Fill().ApplyTo(_headerContent);
        }
        Place(_preview, Placement.At(frame.Preview));
        Place(_panel, Placement.At(frame.Panel));
        Place(_tabBar, Placement.Band(frame.TabBar.Height, top: true));
        Place(_panelContent, Placement.Fill(top: frame.TabBar.Height));
        Place(_tabRule, Placement.Band(2f, top: false));
        if (_sideRule != null)
        {
            Placement.At(new Rect(frame.Panel.X, 0f, 2f, frame.Panel.Height)).ApplyTo(_sideRule);
            _sideRule.SceneObject.SetActive(true);
        }
        if (_tools != null && _preview != null)
        {
            _tools.SceneObject.SetParent(_preview.SceneObject);
            Place(_tools, new Placement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-TOOLS_MARGIN, -TOOLS_MARGIN), _authored[_tools].SizeDelta));
        }
        var across = BannerAnchorX(frame);
        foreach (var rt in _banner)
        {
            var authored = _authored[rt];
            (authored with { AnchorMin = authored.AnchorMin with { X = across }, AnchorMax = authored.AnchorMax with { X = across } }).ApplyTo(rt);
        }
    }

    /// <summary>
    /// Where the banner's middle goes across the canvas in a landscape layout: over the preview's middle,
    /// moved in only as far as keeps the whole banner in the window.
    /// </summary>
    internal static float BannerAnchorX(MainLayoutFrame frame)
    {
        var half = Chrome.BANNER_WIDTH / 2f;
        var middle = frame.Preview.X + (frame.Preview.Width / 2f);
        var width = MathF.Max(frame.CanvasSize.X, 1f);
        return (half * 2f >= width ? width / 2f : Math.Clamp(middle, half, width - half)) / width;
    }

    private void Portrait(MainLayoutFrame frame)
    {
        foreach (var (rt, placement) in _authored)
        {
            placement.ApplyTo(rt);
        }
        // The preview's band and the panel under it share the column's height as the layout has it.
        if (_preview != null)
        {
            _preview.SizeDelta = _preview.SizeDelta with { Y = frame.Preview.Height };
        }
        if (_panel != null)
        {
            _panel.OffsetMax = _panel.OffsetMax with { Y = -frame.Preview.Height };
        }
        _sideRule?.SceneObject.SetActive(false);
        if (_tools != null && _toolsHome != null && _tools.SceneObject.Parent != _toolsHome)
        {
            _tools.SceneObject.SetParent(_toolsHome);
            _tools.SceneObject.SetSiblingIndex(_toolsIndex);
        }
        // The sizer measures the window as it is now, so this frame is laid out for the new size.
        GetComponent<HeaderAndContentSize>()?.UpdateSafeArea();
    }

    private void Place(RectTransform? rt, Placement placement)
    {
        if (rt != null)
        {
            placement.ApplyTo(rt);
        }
    }

}
