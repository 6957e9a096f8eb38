/*
 * Checks how rectangles are placed, from the arithmetic in UILayout.Place and
 * Canvas.ComputeScaleFactor up to whole canvases laid out by a UiFixture. The arithmetic tests
 * need no scene and take their numbers from tables. The others build boxes, run a frame or force a
 * rebuild, and then read PixelBounds, Rect or the transform. Two y directions meet here: layout
 * input such as anchors, pivots and offsets has y up, while pixel bounds and UiFixture.Box
 * positions run down from the top left.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Centred on the origin with y up, so the left edge is -100, the bottom -50 and the top 50.
    /// </summary>
    private static readonly Rect Parent = new(-100f, -50f, 200f, 100f);

    // parent (-100,-50) 200×100; anchors, pivot, anchored position, size delta → rect (pivot-relative) and pivot position
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Cases => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40f, 20f), new(-20f, -10f, 40f, 20f), Vector2.Zero },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(10f, 5f), new(40f, 20f), new(0f, 0f, 40f, 20f), new(10f, 5f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(8f, -8f), new(50f, 30f), new(0f, -30f, 50f, 30f), new(-92f, 42f) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-16f, 16f), new(20f, 20f), new(-20f, 0f, 20f, 20f), new(84f, -34f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(-100f, -50f, 200f, 100f), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -10f), new(-90f, -45f, 180f, 90f), Vector2.Zero },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 24f), new(-100f, -24f, 200f, 24f), new(0f, 50f) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 0f), new(5f, 0f), new(10f, 0f), new(0f, 0f, 110f, 100f), new(-45f, -50f) },
    };

    /// <summary>
    /// The size is the parent's size times the anchor span, plus the size delta. The pivot position
    /// is the pivot's place between the anchors, plus the anchored position. In the last case the
    /// span is half of 200, so the width is 100 + 10 = 110, and the pivot sits at the lower left
    /// anchor, (-50, -50), moved by 5 to (-45, -50). The rectangle is relative to the pivot, so it
    /// starts at (0, 0) there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void PlacesTheRectangleFromAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect rect, Vector2 position)
    {
        var (gotRect, gotPosition) = UILayout.Place(Parent, anchorMin, anchorMax, pivot, anchored, sizeDelta);

        Assert.Equal(rect, gotRect);
        Assert.Equal(position, gotPosition);
    }

    /// <summary>
    /// The numbers fit a width of 1125 and a height of 2000 at scale 1, with the smaller ratio
    /// winning: 540 / 1125 = 0.48, while 1920 × 1080 is held to 1080 / 2000 = 0.54. At 2250 × 6000
    /// the width asks for 2. The cap of 1.5 cuts that at dpi 1 but not at dpi 2, so the cap grows
    /// with the dpi. Constant pixel size gives the dpi itself.
    /// </summary>
    public static TheoryData<int, int, float, CanvasScaleMode, float, float> ScaleCases => new()
    {
        // width, height, dpi, mode, max scale → scale factor
        { 1125, 2436, 1f, CanvasScaleMode.MatchWidth, float.PositiveInfinity, 1f },
        { 540, 1170, 1f, CanvasScaleMode.MatchWidth, float.PositiveInfinity, 0.48f },
        { 1920, 1080, 1f, CanvasScaleMode.MatchWidth, float.PositiveInfinity, 0.54f },
        { 2250, 6000, 1f, CanvasScaleMode.MatchWidth, 1.5f, 1.5f },
        { 2250, 6000, 2f, CanvasScaleMode.MatchWidth, 1.5f, 2f },
        { 800, 600, 2f, CanvasScaleMode.ConstantPixelSize, float.PositiveInfinity, 2f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void ScaleFactorMatchesTheWidthWithinTheHeightAndPixelCaps(int width, int height, float dpi, CanvasScaleMode mode, float max, float expected)
    {
        // The canvas belongs to no scene; the factor depends only on its settings and the
        // arguments.
        var canvas = new Canvas { ScaleMode = mode, MaxScaleFactor = max };

        Assert.Equal(expected, canvas.ComputeScaleFactor(width, height, dpi), 4);
    }

    [Fact]
    public void AWindowCanvasKnowsItsPixelsAndScaleBeforeTheFirstLayout()
    {
        // The test runs no frame of its own before reading, so the values cannot depend on a
        // layout it asked for.
        using var ui = new UiFixture(540, 1170);

        Assert.Equal(new Rect(0, 0, 540, 1170), ui.Canvas.PixelRect);
        Assert.Equal(0.48f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void OffsetsMoveEdgesAndKeepTheOtherEdgeInPlace()
    {
        var rt = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Pivot = new(0.5f, 0.5f) };

        // The pivot is in the centre, so moving one edge has to change both the size and the
        // anchored position. Reading OffsetMin again after OffsetMax is set shows that the second
        // setter left the first edge alone.
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);
        var (rect, position) = UILayout.Place(Parent, rt);

        Assert.Equal(new Vector2(10f, 20f), rt.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.OffsetMax);
        // 200 - 10 - 30 = 160 wide and 100 - 20 - 40 = 40 high. The lower left corner is at (-90,
        // -30), and the centred pivot lies half the size further on.
        Assert.Equal(new Vector2(160f, 40f), rect.Size);
        Assert.Equal(new Vector2(-90f + 80f, -30f + 20f), position);
    }

    [Fact]
    public void WindowCanvasWorldSpaceIsPixelSpaceWithYDown()
    {
        using var ui = new UiFixture(540, 1170);
        var box = UiFixture.Box(ui.Root, "Box", new Vector2(100f, 200f), new Vector2(250f, 50f));
        ui.Frame();

        Assert.Equal(0.48f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(0, 0, 540, 1170), ui.Canvas.PixelRect);
        var bounds = box.Rect().PixelBounds;
        // Each canvas value times 0.48: 100 becomes 48, 200 becomes 96, 250 becomes 120 and 50
        // becomes 24.
        Assert.Equal(48f, bounds.X, 3);
        Assert.Equal(96f, bounds.Y, 3);
        Assert.Equal(120f, bounds.Width, 3);
        Assert.Equal(24f, bounds.Height, 3);
        // The pivot (top-left corner) in world space is the same pixel.
        Assert.Equal(48f, box.Transform.Position.X, 3);
        Assert.Equal(96f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void ScaleAndRotationOfAParentCarryIntoChildrenAndHitTests()
    {
        using var ui = new UiFixture();
        var holder = ui.Root.AddUIChild("Holder");
        holder.Rect().SizeDelta = new Vector2(200f, 100f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = holder.AddUIChild("Child");
        child.Rect().Stretch();
        ui.Frame();

        var bounds = child.Rect().PixelBounds;
        // The holder sits at the canvas centre, (562.5, 1125), and its 200 × 100 doubles to 400 ×
        // 200. The stretched child has no scale of its own and takes all of that from its parent.
        Assert.Equal(new Rect(562.5f - 200f, 1125f - 100f, 400f, 200f), bounds);

        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Frame();
        var rotated = child.Rect().PixelBounds;
        Assert.Equal(200f, rotated.Width, 3);
        Assert.Equal(400f, rotated.Height, 3);
        // After the quarter turn the child reaches 200 pixels up and down but only 100 to each
        // side, so 190 below the centre is inside and 190 to the right is outside. A hit test that
        // ignored the rotation would give both answers the other way round.
        Assert.True(child.Rect().ContainsPixel(new Vector2(562.5f, 1125f + 190f)));
        Assert.False(child.Rect().ContainsPixel(new Vector2(562.5f + 190f, 1125f)));
    }

    [Fact]
    public void ImmediateRebuildPlacesAChangedSubtreeBeforeTheFramesLayout()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "Panel", Vector2.Zero, new Vector2(400f, 400f));
        var inner = panel.AddUIChild("Inner");
        inner.Rect().Stretch();
        ui.Frame();

        panel.Rect().SizeDelta = new Vector2(600f, 300f);
        // No frame runs between the size change and the check, so only this call can have moved
        // Inner.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel.Rect());

        Assert.Equal(new Rect(0, 0, 600, 300), inner.Rect().PixelBounds);
    }

    [Fact]
    public void ImmediateRebuildOfANewObjectPlacesItsNewParentsFirst()
    {
        using var ui = new UiFixture();
        ui.Frame();
        var panel = UiFixture.Box(ui.Root, "Panel", new Vector2(100f, 100f), new Vector2(400f, 400f));
        var inner = UiFixture.Box(panel, "Inner", new Vector2(10f, 20f), new Vector2(30f, 40f));

        // Panel was made after the last frame and has no layout yet. Only Inner is passed in, so
        // the rebuild has to place Panel first; Inner then lands at (100 + 10, 100 + 20).
        LayoutRebuilder.ForceRebuildLayoutImmediate(inner.Rect());

        Assert.Equal(new Rect(110, 120, 30, 40), inner.Rect().PixelBounds);
    }

    [Fact]
    public void InactiveObjectsKeepTheirLastLayout()
    {
        using var ui = new UiFixture();
        var box = UiFixture.Box(ui.Root, "Box", Vector2.Zero, new Vector2(100f, 100f));
        ui.Frame();
        box.SetActive(false);
        box.Rect().SizeDelta = new Vector2(300f, 300f);
        ui.Frame();

        // The new size was set while the box was inactive, so the frame passed it over. It takes
        // effect in the first frame after the box is active again.
        Assert.Equal(100f, box.Rect().Rect.Width);
        box.SetActive(true);
        ui.Frame();
        Assert.Equal(300f, box.Rect().Rect.Width);
    }

    // container width, height, most widths, most growth → the fitted square's side
    public static TheoryData<float, float, float, float, float> RatioCases => new()
    {
        { 400f, 100f, float.PositiveInfinity, float.PositiveInfinity, 100f },
        { 400f, 100f, 2.5f, float.PositiveInfinity, 160f },
        { 400f, 100f, 2.5f, 1.25f, 125f },
        { 400f, 100f, 2.5f, 2f, 160f },
        { 200f, 100f, 2.5f, 2f, 100f },
        { 100f, 400f, 2.5f, 2f, 100f },
    };

    /// <summary>
    /// The side starts as the shorter container side and grows to width / maxWidths if that is
    /// larger, but to no more than maxGrowth times the start. For 400 × 100 with 2.5 widths this is
    /// 400 / 2.5 = 160, which a growth of 1.25 holds to 125 and a growth of 2 leaves alone. For 200
    /// × 100 the quotient is 80, less than 100, so nothing grows.
    /// </summary>
    [Theory]
    [MemberData(nameof(RatioCases))]
    public void ARatioFitterFitsInsideUnlessTheContainerIsWiderThanItAllows(float width, float height, float maxWidths, float maxGrowth, float side)
    {
        using var ui = new UiFixture();
        var box = UiFixture.Box(ui.Root, "Box", new Vector2(100f, 300f), new Vector2(width, height));
        var fitted = box.AddUIChild("Fitted");
        fitted.Rect().Stretch();
        fitted.Rect().Pivot = new Vector2(0.5f, 0.3f);
        var fitter = fitted.AddComponent<RatioFitter>();
        fitter.MaxWidths = maxWidths;
        fitter.MaxGrowth = maxGrowth;
        ui.Frame();

        var bounds = fitted.Rect().PixelBounds;
        Assert.Equal(side, bounds.Width, 3);
        Assert.Equal(side, bounds.Height, 3);
        // Larger or smaller than the container, it stays on the pivot's place: centred across, 0.3 of the way up.
        Assert.Equal(100f + width / 2f, bounds.X + bounds.Width / 2f, 3);
        // Pixels run downwards, so 0.3 of the way up is 0.7 of the way down. With a side of 160 in
        // a height of 100 the pivot is at 370 and the square's top at 370 - 112 = 258, above the
        // container's top at 300.
        Assert.Equal(300f + 0.7f * height, bounds.Y + 0.7f * side, 3);
    }
}
