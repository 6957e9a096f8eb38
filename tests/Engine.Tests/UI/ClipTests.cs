/*
 * Covers clipping at two levels: ClipStack on its own, and the clip commands that nested scroll
 * views send to the recorded window. The stack tests check intersection, snapping and visibility
 * through Push, Pop, Current and IsVisible. The last test builds real UI and checks that clips
 * nest, that each is closed again, and that a hidden child is never drawn.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ClipTests
{
    [Fact]
    public void PushedRectanglesIntersectAndPopsRestoreTheOuterClip()
    {
        var clips = new ClipStack();

        Assert.Equal(new Rect(0, 0, 100, 100), clips.Push(new Rect(0, 0, 100, 100)));
        Assert.Equal(new Rect(50, 20, 50, 30), clips.Push(new Rect(50, 20, 200, 30)));
        Assert.True(clips.Push(new Rect(300, 300, 10, 10)).IsEmpty);
        clips.Pop();
        // The empty clip was the third level, so removing it must bring back the second unchanged.
        Assert.Equal(new Rect(50, 20, 50, 30), clips.Current);
        clips.Pop();
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Current);
        clips.Pop();
        Assert.Null(clips.Current);
        Assert.Throws<InvalidOperationException>(() => clips.Pop());
    }

    /// <summary>
    /// In the second row the left edge -0.4 rounds to 0 and the right edge 5.1 to 5, giving width
    /// 5, while the height 5.5 rounds up to 6.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 10.6f, 20.2f, 20.5f, 10f, 11f, 21f, 20f)]
    [InlineData(-0.4f, 0f, 5.5f, 5.5f, 0f, 0f, 5f, 6f)]
    public void ClipsSnapToWholePixels(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        Assert.Equal(new Rect(ex, ey, ew, eh), new ClipStack().Push(new Rect(x, y, w, h)));
    }

    /// <summary>
    /// A rectangle that only touches the clip's edge, such as x = 100 against a clip ending at 100,
    /// counts as not visible.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f, 20f, 20f, true)]
    [InlineData(100f, 0f, 10f, 10f, false)]
    [InlineData(-20f, -20f, 10f, 10f, false)]
    public void VisibilityTestsAgainstTheCurrentClip(float x, float y, float w, float h, bool visible)
    {
        var clips = new ClipStack();
        // With nothing pushed there is no limit, so even the rectangles that fail below are
        // visible here.
        Assert.True(clips.IsVisible(new Rect(x, y, w, h)));
        clips.Push(new Rect(0, 0, 100, 100));
        Assert.Equal(visible, clips.IsVisible(new Rect(x, y, w, h)));
    }

    [Fact]
    public void NestedScrollViewsClipToTheOverlapOfTheirRectangles()
    {
        using var ui = new UiFixture();
        var outer = UiFixture.Box(ui.Root, "Outer", new Vector2(100f, 100f), new Vector2(400f, 400f));
        outer.AddComponent<ScrollView>();
        var inner = UiFixture.Box(outer, "Inner", new Vector2(300f, 50f), new Vector2(400f, 100f));
        inner.AddComponent<ScrollView>().Horizontal = true;
        var tile = UiFixture.Box(inner, "Tile", Vector2.Zero, new Vector2(50f, 50f));
        tile.AddComponent<Image>();
        // It starts at 100 + 300 + 250 = 650. That is inside the inner view, which spans 400 to
        // 800, but past the outer view's edge at 500, so only the combined clip can rule it out.
        var outside = UiFixture.Box(inner, "Outside", new Vector2(250f, 0f), new Vector2(50f, 50f));
        outside.AddComponent<Image>();

        ui.Frame();

        var commands = ui.Commands;
        Assert.Equal([$"clip {new Rect(100, 100, 400, 400)}", $"clip {new Rect(400, 150, 100, 100)}"],
            commands.Where(c => c.StartsWith("clip", StringComparison.Ordinal)));
        Assert.Equal(2, commands.Count(c => c == "unclip"));
        Assert.Equal(0, ui.Host.Window.Recording.ClipDepth);
        Assert.Single(commands, c => c.StartsWith("rect", StringComparison.Ordinal));
    }
}
