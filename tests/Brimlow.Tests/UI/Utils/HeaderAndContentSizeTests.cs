/*
 * Tests how HeaderAndContentSize turns canvas, screen and safe-area numbers into a header height
 * and side margins. The theories call Measure directly with plain numbers and need no scene; the
 * first-frame test lets a host apply the sizes to real transforms, and the last covers a missing
 * canvas.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using UI;

namespace Brimlow.Tests.UI.Utils;

public sealed class HeaderAndContentSizeTests
{
    /// <summary>
    /// The top inset is screen height minus safe height minus safe bottom, divided by the scale.
    /// First row: 2436 - 2358 - 34 = 44 pixels, at scale 2 that is 22 units, and 150 + 22 = 172. In
    /// the third row the negative header counts as 0, leaving just the inset of 50.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Measures => new()
    {
        // header height, content max width, canvas px, scale, screen px, safe height, safe bottom, → header height
        { 150f, 0f, 1125f, 2f, 2436f, 2358f, 34f, 172f },
        { 0f, 0f, 1125f, 1f, 1170f, 1170f, 0f, 0f },
        { -20f, 0f, 1125f, 1f, 1200f, 1100f, 50f, 50f },
        { 96f, 0f, 540f, 0.48f, 1170f, 1170f, 0f, 96f },
    };

    [Theory]
    [MemberData(nameof(Measures))]
    public void HeaderTakesItsHeightPlusTheTopInset(float header, float contentMax, float canvasPx, float scale, float screen, float safeHeight, float safeBottom, float expected)
    {
        var sizer = new HeaderAndContentSize().With("_headerHeight", header).With("_contentMaxWidth", contentMax);
        var sizes = sizer.Measure(canvasPx, scale, screen, new Rect(0f, safeBottom, 100f, safeHeight));
        Assert.Equal(expected, sizes.HeaderHeight, 3);
    }

    /// <summary>
    /// A maximum of zero or less falls back to 1125 units: (2048 - 1125) / 2 = 461.5. At scale 2
    /// the same canvas is only 1024 units wide, narrower than the maximum, so the margin is 0.
    /// </summary>
    [Theory]
    [InlineData(2048f, 1f, 0f, 461.5f)]
    [InlineData(1000f, 1f, 0f, 0f)]
    [InlineData(2048f, 2f, 0f, 0f)]
    [InlineData(1600f, 1f, 800f, 400f)]
    [InlineData(1600f, 1f, -5f, 237.5f)]
    public void ContentIsCentredAtItsMaximumWidth(float canvasPx, float scale, float contentMax, float margin)
    {
        var sizer = new HeaderAndContentSize().With("_contentMaxWidth", contentMax).With("_headerMaxWidth", 1000f);
        var sizes = sizer.Measure(canvasPx, scale, 100f, new Rect(0f, 0f, 100f, 100f));
        Assert.Equal(margin, sizes.ContentMargin, 3);
        // The header has its own maximum of 1000, so its margin can differ from the content's: at
        // 1024 units it is 12 while the content has none.
        Assert.Equal(MathF.Max(0f, (canvasPx / scale - 1000f) / 2f), sizes.HeaderMargin, 3);
    }

    [Fact]
    public void FirstFrameSizesTheHeaderAndPlacesTheContentBelowIt()
    {
        using var host = new TestHost();
        var root = host.Scene.Create("canvas", new RectTransform());
        root.AddComponent<Canvas>();
        var header = Child(root, "header");
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        var content = Child(root, "content").Stretch();
        // Built outside the scene and attached only after its fields are set, so the first frame
        // already finds the header and content.
        var sizerObject = new SceneObject("sizer", new RectTransform());
        sizerObject.AddComponent<HeaderAndContentSize>()
            .With("_headerHeight", 150f)
            .With("_header", header)
            .With("_content", content);
        sizerObject.SetParent(root);
        host.Step();
        Assert.Equal(150f, header.SizeDelta.Y);
        Assert.Equal(new Vector2(0f, -150f), content.OffsetMax);
        Assert.Equal(Vector2.Zero, content.OffsetMin);
    }

    [Fact]
    public void WithoutACanvasOnTheRootItFailsLoudly()
    {
        using var host = new TestHost();
        var sizer = host.Scene.Create("sizer").AddComponent<HeaderAndContentSize>();
        // Called directly, so the exception reaches the assertion without passing through a frame.
        Assert.Throws<InvalidOperationException>(sizer.UpdateSafeArea);
    }

    /// <summary>
    /// The cast holds because the object is created with a RectTransform.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.SetParent(parent);
        return (RectTransform)obj.Transform;
    }
}
