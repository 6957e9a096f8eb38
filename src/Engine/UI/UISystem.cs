using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Runs the UI each frame: routes pointer events before the components' frame calls, lays out every
/// root canvas after them, then draws window canvases by sort order and hierarchy order. Camera
/// canvases are drawn only when their camera renders. Install one per runtime with <see cref="Install"/>.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly EngineRuntime _runtime;
    private readonly FontCache _fonts;
    private readonly UIDrawContext _draw;
    private readonly PointerRouter _router = new();
    private readonly List<(Graphic Graphic, Rect? Clip)> _hits = [];
    private readonly List<Canvas> _roots = [];
    private readonly HashSet<Canvas> _drawnAtFrameStart = [];
    private InputField? _focused;

    private UISystem(EngineRuntime runtime, string fontPath, string? boldFontPath)
    {
        _runtime = runtime;
        _fonts = new FontCache(runtime.Graphics, fontPath, boldFontPath);
        _draw = new UIDrawContext(runtime.Graphics, _fonts) { Hits = _hits };
        _router.PressStarted = OnPressStarted;
    }

    /// <summary>Adds the UI system to a runtime and registers it as a subsystem.</summary>
    /// <param name="fontPath">The regular TTF face.</param>
    /// <param name="boldFontPath">The bold face for labels marked bold; the regular one when null.</param>
    public static UISystem Install(EngineRuntime runtime, string fontPath, string? boldFontPath = null)
    {
        var system = new UISystem(runtime, fontPath, boldFontPath);
        runtime.AddSystem(system);
        runtime.SetSubsystem(system);
        return system;
    }

    /// <summary>The cursor the window should show: a hand over buttons, a text beam over input fields.</summary>
    public CursorShape Cursor => _router.Cursor;

    /// <summary>The topmost raycast target under the pointer as of this frame's routing.</summary>
    public SceneObject? Hovered => _router.Hovered;

    /// <summary>What a press could reach in the frame last drawn, topmost first (for tools that drive the app from outside).</summary>
    public IReadOnlyList<PressTarget> PressTargets() => UI.PressTargets.Find(_hits);

    /// <summary>Whether a press is being dragged (past the threshold).</summary>
    public bool IsDragging => _router.IsDragging;

    /// <summary>The input field that receives typing.</summary>
    public InputField? FocusedField => _focused is { IsActiveAndEnabled: true } f ? f : null;

    /// <summary>Window pixels a press must move (at DPI scale 1) before it is a drag instead of a click.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Font atlases currently loaded (one per face and pixel size in use).</summary>
    public int LoadedFontAtlases => _fonts.LoadedCount;

    /// <summary>Moves the typing focus to <paramref name="field"/> (null: nowhere).</summary>
    public void Focus(InputField? field)
    {
        if (field == _focused)
        {
            return;
        }
        var old = _focused;
        _focused = field;
        old?.OnFocusLost();
        field?.OnFocusGained();
    }

    /// <summary>Lays out <paramref name="rt"/> and its subtree now, inside its parent's last rectangle (a root canvas takes its target's).</summary>
    public void RebuildLayout(RectTransform rt)
    {
        if (rt.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            ResolveCanvas(canvas);
            return;
        }
        var context = ContextFor(rt);
        if (rt.Parent is not RectTransform parent)
        {
            UILayout.Resolve(rt, default, Matrix3x2.Identity, context);
            return;
        }
        PlaceAncestors(parent);
        UILayout.Resolve(rt, parent.Rect, parent.LayoutWorld, context);
    }

    /// <summary>The size the object asks for in canvas units (layout element, layout group, label text or its own size).</summary>
    public Vector2 GetPreferredSize(RectTransform rt) => UILayout.PreferredSize(rt, ContextFor(rt));

    /// <summary>A label's text size in canvas units at its canvas's scale, wrapped at <paramref name="wrapWidth"/> units when given.</summary>
    public Vector2 MeasureLabel(Label label, float? wrapWidth = null) =>
        label.Measure(_fonts, wrapWidth, CanvasOf(label.SceneObject)?.ScaleFactor ?? 1f);

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        // A window canvas switched off during the frame (say for an off-screen capture that restores
        // it at the frame's end) still draws in this frame, so the window never flashes empty.
        _drawnAtFrameStart.Clear();
        foreach (var canvas in _roots)
        {
            if (canvas.IsActiveAndEnabled && canvas.RenderMode == CanvasRenderMode.Window)
            {
                _drawnAtFrameStart.Add(canvas);
            }
        }
        _router.DragThreshold = DragThreshold * MathF.Max(1f, runtime.Window.DpiScale);
        _router.Route(runtime.Input, _hits);
        if (runtime.Input.KeysPressed.Count > 0 && FocusedField == null)
        {
            ScrollUnderPointer(runtime.Input.KeysPressed);
        }
    }

    /// <summary>The innermost vertical scroll view under the pointer that the keys can move takes them.</summary>
    private void ScrollUnderPointer(IReadOnlyList<Input.Key> keys)
    {
        for (var o = _router.Hovered; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && view.ScrollByKeys(keys))
            {
                return;
            }
        }
    }

    public override void LateUpdate(EngineRuntime runtime)
    {
        CollectRoots();
        foreach (var canvas in _roots)
        {
            if (canvas.RenderMode == CanvasRenderMode.Window)
            {
                ResolveCanvas(canvas);
            }
            else if (canvas.Camera is { } camera)
            {
                camera.Renderer ??= RenderCamera;
            }
        }
    }

    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        _hits.Clear();
        _draw.Clips.Clear();
        _draw.Hits = _hits;
        _draw.Time = runtime.Time.Time;
        foreach (var canvas in _roots)
        {
            if (canvas.RenderMode == CanvasRenderMode.Window && canvas.IsAlive && canvas.SceneObject.ActiveInHierarchy
                && (canvas.Enabled || _drawnAtFrameStart.Contains(canvas)))
            {
                UIRenderer.DrawTree(canvas.SceneObject, _draw, evenIfDisabled: true);
            }
        }
        _fonts.EndFrame();
    }

    /// <summary>Draws the camera canvases bound to <paramref name="camera"/> into its target.</summary>
    internal void RenderCamera(UICamera camera)
    {
        var target = camera.Target ?? throw new InvalidOperationException($"{camera} has no target.");
        var graphics = _runtime.Graphics;
        var canvases = _runtime.FindComponents<Canvas>()
            .Where(c => c.IsRootCanvas && c.RenderMode == CanvasRenderMode.Camera && c.Camera == camera)
            .OrderBy(c => c.SortOrder)
            .ToList();
        var savedHits = _draw.Hits;
        graphics.BeginTarget(target);
        try
        {
            graphics.Clear(camera.Background);
            _draw.Hits = null;
            _draw.Clips.Clear();
            foreach (var canvas in canvases)
            {
                ResolveCanvas(canvas);
                if (canvas.Enabled)
                {
                    UIRenderer.DrawTree(canvas.SceneObject, _draw);
                }
            }
        }
        finally
        {
            _draw.Hits = savedHits;
            graphics.EndTarget();
        }
    }

    /// <summary>Places the chain of ancestors from the root canvas down, so a new or moved parent has its rectangle.</summary>
    private void PlaceAncestors(RectTransform rt)
    {
        var chain = new List<RectTransform>();
        for (var t = rt; t != null; t = t.Parent as RectTransform)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var top = chain[0];
        if (top.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            ResolveRootOnly(canvas);
        }
        for (var i = 1; i < chain.Count; i++)
        {
            var (rect, position) = UILayout.Place(chain[i - 1].Rect, chain[i]);
            chain[i].SetResolved(rect, position, chain[i - 1].LayoutWorld);
        }
    }

    private void CollectRoots()
    {
        _roots.Clear();
        _roots.AddRange(_runtime.FindComponents<Canvas>().Where(c => c.IsRootCanvas).OrderBy(c => c.SortOrder));
    }

    private void ResolveCanvas(Canvas canvas, bool rootOnly = false)
    {
        if (canvas.Transform is not RectTransform rt)
        {
            return;
        }
        Rect pixels;
        float sx, sy;
        if (canvas.RenderMode == CanvasRenderMode.Camera && canvas.Camera is { } camera)
        {
            var target = camera.Target;
            pixels = new Rect(0, 0, target?.Width ?? 1, target?.Height ?? 1);
            var unitsHigh = MathF.Max(1e-3f, 2f * camera.OrthographicSize);
            sy = pixels.Height / unitsHigh;
            sx = pixels.Width / MathF.Max(1e-3f, unitsHigh * camera.Aspect);
        }
        else
        {
            var window = _runtime.Window;
            pixels = new Rect(0, 0, window.Width, window.Height);
            sx = sy = canvas.ComputeScaleFactor(window.Width, window.Height, window.DpiScale);
        }
        canvas.PixelRect = pixels;
        canvas.ScaleFactor = sy;
        if (rootOnly)
        {
            UILayout.PlaceRoot(rt, pixels, sx, sy);
        }
        else
        {
            UILayout.ResolveRoot(rt, pixels, sx, sy, new UILayoutContext(Measure, sy));
        }
    }

    private void ResolveRootOnly(Canvas canvas) => ResolveCanvas(canvas, rootOnly: true);

    private UILayoutContext ContextFor(RectTransform rt) => new(Measure, CanvasOf(rt.SceneObject)?.ScaleFactor ?? 1f);

    private Vector2 Measure(Label label, float? wrapWidth, float scale) => label.Measure(_fonts, wrapWidth, scale);

    private static Canvas? CanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }
        return found;
    }

    private void OnPressStarted(SceneObject? target)
    {
        if (_focused != null && (target == null || target != _focused.SceneObject))
        {
            Focus(null);
        }
    }
}
