/*
 * Pins down the arithmetic of ClipStack without a window. Push returns the new clip, already cut
 * to the one below and snapped to whole pixels, and Pop returns the clip left on top, or null once
 * the stack is empty. ToPixels has to round exactly as Push does, so one table drives both.
 */
using Engine.Graphics;

namespace Engine.Tests.UI;

public sealed class ClipStackTests
{
    [Fact]
    public void Each_push_intersects_with_the_clip_below_and_pop_brings_it_back()
    {
        var clips = new ClipStack();

        Assert.Equal(new Rect(10, 10, 60, 60), clips.Push(new Rect(10, 10, 60, 60)));
        // The clips span 10 to 70 and 40 to 100, so they share 40 to 70, which is 30 pixels each
        // way.
        Assert.Equal(new Rect(40, 40, 30, 30), clips.Push(new Rect(40, 40, 60, 60)));
        Assert.Equal(2, clips.Depth);
        Assert.Equal(new Rect(10, 10, 60, 60), clips.Pop());
        Assert.Null(clips.Pop());
    }

    [Fact]
    public void A_clip_outside_the_one_below_clips_everything_and_so_does_anything_pushed_above_it()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 10, 10));

        Assert.True(clips.Push(new Rect(20, 20, 10, 10)).IsEmpty);
        Assert.True(clips.Push(new Rect(0, 0, 100, 100)).IsEmpty);
    }

    [Fact]
    public void Popping_an_empty_stack_is_an_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new ClipStack().Pop());

        Assert.Contains("PopClip", error.Message);
    }

    /// <summary>
    /// Edges are rounded, not sizes: 10.4 and 10.4 + 20.2 = 30.6 become 10 and 31, so the width is
    /// 21 although 20.2 alone would round to 20.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 10.6f, 20.2f, 5.3f, 10, 11, 21, 5)]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(-5.5f, 2f, 3f, 3f, -5, 2, 3, 3)]
    [InlineData(0.5f, 1.5f, 1f, 1f, 1, 2, 1, 1)]
    // Halves round up wherever they are, so a one-pixel clip stays one pixel wide (half to even gives 2 and 0).
    [InlineData(2.5f, 3.5f, 1f, 1f, 3, 4, 1, 1)]
    [InlineData(1.5f, 2.5f, 1f, 1f, 2, 3, 1, 1)]
    public void Clips_become_whole_pixels_by_rounding_their_edges(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Assert.Equal((px, py, pw, ph), ClipStack.ToPixels(new Rect(x, y, w, h)));
        // A push snaps the same way: the UI's culling and the backend's scissor agree.
        Assert.Equal(new Rect(px, py, pw, ph), new ClipStack().Push(new Rect(x, y, w, h)));
    }
}
