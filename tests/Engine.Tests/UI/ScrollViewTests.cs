/*
 * Checks how a ScrollView moves its content through the wheel, drags, keys and NormalizedPosition,
 * and how it comes to rest. Setup builds a 400 × 400 view with content of a chosen height, and the
 * tests read Offset, which is 0 at the top and grows as the content moves up. With the default
 * height of 1000 the offset ends at 1000 - 400 = 600. Wheel and key scrolling is eased and
 * released drags glide, so tests step many frames before reading a final value.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private sealed class Setup : IDisposable
    {
        public Setup(float contentHeight = 1000f)
        {
            // The initializer of Ui has already run when the constructor body starts, so the
            // fixture can be used here.
            var view = UiFixture.Box(Ui.Root, "View", Vector2.Zero, new Vector2(400f, 400f));
            view.AddComponent<Image>();
            var content = view.AddUIChild("Content");
            // Anchored across the view's top edge with the pivot on that edge: the width follows
            // the view, the height is contentHeight, and an anchored position of 0 means scrolled
            // to the top.
            content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, contentHeight));
            Scroll = view.AddComponent<ScrollView>();
            Scroll.Content = content.Rect();
            Ui.Frame();
        }

        public UiFixture Ui { get; } = new();

        public ScrollView Scroll { get; }

        public float Offset => Scroll.Content!.AnchoredPosition.Y;

        /// <summary>
        /// The pointer has to be over the view for it to get the wheel, so it moves to the middle
        /// first. Sixty frames then let the easing settle.
        /// </summary>
        public void Wheel(float y)
        {
            Ui.Host.Input(i =>
            {
                i.MovePointer(new Vector2(200f, 200f));
                i.AddWheel(new Vector2(0f, y));
            });
            Ui.Host.StepFrames(60);
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// One notch is 150 units, and negative values scroll down. Ten notches ask for 1500 and stop
    /// at 600; a notch upwards at the top stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 150f)]
    [InlineData(-0.25f, 37.5f)]
    [InlineData(-10f, 600f)]
    [InlineData(1f, 0f)]
    public void TheWheelScrollsBySensitivityAndStopsAtTheEnds(float wheel, float offset)
    {
        using var s = new Setup();

        s.Wheel(wheel);

        Assert.Equal(offset, s.Offset, 2);
    }

    [Fact]
    public void TheWheelEasesInOverAFewFrames()
    {
        using var s = new Setup();
        s.Ui.Host.Input(i =>
        {
            i.MovePointer(new Vector2(200f, 200f));
            i.AddWheel(new Vector2(0f, -1f));
        });

        s.Ui.Frame();
        var first = s.Offset;
        s.Ui.Host.StepFrames(60);

        // Strictly between start and target, so the first frame neither stands still nor jumps the
        // whole way.
        Assert.InRange(first, 1f, 149f);
        Assert.Equal(150f, s.Offset, 2);
    }

    [Fact]
    public void ADragMovesTheContentWithThePointerThenItGlidesToAStop()
    {
        using var s = new Setup();
        s.Ui.Press(new Vector2(200f, 350f));
        // Ten steps of 10 pixels take the pointer from 350 to 250. The offset must be the full
        // 100, so the distance covered before the drag was recognised is not lost.
        for (var y = 340f; y >= 250f; y -= 10f)
        {
            s.Ui.MoveTo(new Vector2(200f, y));
        }
        Assert.Equal(100f, s.Offset, 2);
        s.Ui.Release(new Vector2(200f, 250f));
        var atRelease = s.Offset;

        s.Ui.Host.StepFrames(5);
        var gliding = s.Offset;
        s.Ui.Host.StepFrames(600);

        Assert.True(gliding > atRelease);
        // The speed has to reach exactly zero and not just become small, and the glide may only
        // carry on downwards within the range.
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        Assert.InRange(s.Offset, gliding, 600f);
    }

    [Fact]
    public void WithoutInertiaOrAfterHoldingStillTheContentStopsOnRelease()
    {
        using var s = new Setup();
        s.Scroll.Inertia = false;
        s.Ui.Press(new Vector2(200f, 350f));
        s.Ui.MoveTo(new Vector2(200f, 300f));
        s.Ui.Release(new Vector2(200f, 300f));
        s.Ui.Host.StepFrames(30);
        Assert.Equal(50f, s.Offset, 2);

        s.Scroll.Inertia = true;
        s.Ui.Press(new Vector2(200f, 350f));
        s.Ui.MoveTo(new Vector2(200f, 300f));
        // Holding still for ten frames uses up the drag's speed, so the release starts no glide
        // although inertia is on. The offset is the earlier 50 plus this drag's 50.
        s.Ui.Host.StepFrames(10);
        s.Ui.Release(new Vector2(200f, 300f));
        s.Ui.Host.StepFrames(30);
        Assert.Equal(100f, s.Offset, 2);
    }

    [Fact]
    public void ContentShorterThanTheViewStaysAtTheTop()
    {
        using var s = new Setup(contentHeight: 200f);

        s.Wheel(-3f);
        s.Ui.Press(new Vector2(200f, 100f));
        s.Ui.MoveTo(new Vector2(200f, 300f));
        s.Ui.Release(new Vector2(200f, 300f));
        s.Ui.Host.StepFrames(30);

        Assert.Equal(0f, s.Offset, 3);
        // With no range to scroll, the position still reads as the top, 1, which keeps a division
        // by the zero range out of the result.
        Assert.Equal(new Vector2(0f, 1f), s.Scroll.NormalizedPosition);
    }

    [Fact]
    public void NormalizedPositionRunsFromTopToBottom()
    {
        using var s = new Setup();

        // 1 is the top and 0 the bottom. The setter moves the content at once, as the offset is
        // read before the next frame.
        s.Scroll.NormalizedPosition = new Vector2(0f, 0f);
        Assert.Equal(600f, s.Offset, 3);
        s.Ui.Frame();
        Assert.Equal(0f, s.Scroll.NormalizedPosition.Y, 3);

        s.Scroll.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(300f, s.Offset, 3);
        Assert.Equal(new Vector2(0f, 600f), s.Scroll.ScrollRange);
    }

    [Fact]
    public void AVerticalDragOnAHorizontalListScrollsThePageAroundIt()
    {
        using var s = new Setup();
        var strip = UiFixture.Box(s.Scroll.Content!.SceneObject, "Strip", Vector2.Zero, new Vector2(400f, 200f));
        strip.AddComponent<Image>();
        var row = strip.AddUIChild("Row");
        // The row is 1200 wide in a 400-wide strip and takes its height from the strip, so it can
        // only scroll sideways.
        row.Rect().Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1200f, 0f));
        var inner = strip.AddComponent<ScrollView>();
        inner.Horizontal = true;
        inner.Vertical = false;
        inner.Content = row.Rect();
        inner.Inertia = false;
        s.Scroll.Inertia = false;
        s.Ui.Frame();

        s.Ui.Press(new Vector2(300f, 150f));
        s.Ui.MoveTo(new Vector2(300f, 100f));
        // The drag began vertically and so belongs to the outer view. This sideways part of the
        // same drag must not move the row.
        s.Ui.MoveTo(new Vector2(250f, 100f));
        s.Ui.Release(new Vector2(250f, 100f));

        Assert.Equal(50f, s.Offset, 2);
        Assert.Equal(0f, row.Rect().AnchoredPosition.X, 3);

        s.Ui.Press(new Vector2(300f, 150f));
        s.Ui.MoveTo(new Vector2(200f, 150f));
        s.Ui.Release(new Vector2(200f, 150f));
        Assert.Equal(-100f, row.Rect().AnchoredPosition.X, 2);

        s.Ui.Host.Input(i =>
        {
            // With Shift held the notch goes sideways: the row moves from -100 by another 150 to
            // -250 and the page stays put. The key stays down until it is released below.
            i.SetKeyDown(Key.LeftShift, true);
            i.AddWheel(new Vector2(0f, -1f));
        });
        s.Ui.Host.StepFrames(60);
        Assert.Equal(-250f, row.Rect().AnchoredPosition.X, 2);
        Assert.Equal(50f, s.Offset, 2);

        s.Ui.Host.Input(i =>
        {
            i.SetKeyDown(Key.LeftShift, false);
            // Without Shift the notch is vertical. The inner view does not scroll that way, so it
            // passes to the page: 50 + 150 = 200.
            i.AddWheel(new Vector2(0f, -1f));
        });
        s.Ui.Host.StepFrames(60);
        Assert.Equal(-250f, row.Rect().AnchoredPosition.X, 2);
        Assert.Equal(200f, s.Offset, 2);
    }

    [Fact]
    public void APressStopsTheGlide()
    {
        using var s = new Setup();
        s.Scroll.Velocity = new Vector2(0f, 500f);
        s.Ui.Host.StepFrames(3);
        // The button is pressed and never released, so the content is held for the remaining
        // frames. The offset is read after the frame that handles the press.
        s.Ui.Host.Input(i =>
        {
            i.MovePointer(new Vector2(200f, 200f));
            i.PressButton(PointerButton.Left);
        });
        s.Ui.Frame();
        var held = s.Offset;

        s.Ui.Host.StepFrames(10);

        Assert.Equal(held, s.Offset, 3);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Fact]
    public void TheIndicatorShowsWhileTheContentMovesAndFollowsIt()
    {
        using var s = new Setup();
        var indicator = s.Scroll.SceneObject.AddUIChild("Indicator").Add<ScrollIndicator>(i => i.Color = Graphics.Color.Black);
        indicator.RectTransform!.Stretch();
        s.Ui.Host.StepFrames(5);
        Assert.Equal(0f, indicator.Visibility);

        s.Scroll.NormalizedPosition = new Vector2(0f, 0f);
        s.Ui.Frame();

        Assert.Equal(1f, indicator.Visibility);
        // A 400-unit view over 1000 units of content: the bar is 0.4 of the 388-unit track, at its bottom end.
        var (vertical, horizontal) = indicator.Bars();
        // The content is exactly as wide as the view, so there is no sideways range and no bar for
        // it.
        Assert.Null(horizontal);
        Assert.Equal(386f, vertical!.Value.X, 3);
        // 0.4 × 388 = 155.2. The track leaves 6 units free at each end, so at the bottom the bar
        // ends at 400 - 6 = 394.
        Assert.Equal(155.2f, vertical.Value.Height, 3);
        Assert.Equal(394f, vertical.Value.YMax, 3);
        Assert.Contains(s.Ui.Commands, c => c.StartsWith("texture", StringComparison.Ordinal));
        s.Ui.Host.StepFrames(60);
        Assert.Equal(0f, indicator.Visibility);
    }

    /// <summary>
    /// An arrow key moves 150, and a page is 0.9 of the view's 400, which is 360. Down, Down, Up
    /// gives 150 + 150 - 150.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, 150f)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up }, 150f)]
    [InlineData(new[] { Key.PageDown }, 360f)]
    [InlineData(new[] { Key.End }, 600f)]
    [InlineData(new[] { Key.End, Key.Home }, 0f)]
    public void KeysScrollTheViewUnderThePointer(Key[] keys, float offset)
    {
        using var s = new Setup();
        s.Ui.MoveTo(new Vector2(200f, 200f));

        // The keys all arrive before one frame, so each has to build on the target left by the one
        // before it and not on the eased position, which has not moved yet.
        s.Ui.Host.Input(i =>
        {
            foreach (var key in keys)
            {
                i.PressKey(key);
                i.ReleaseKey(key);
            }
        });
        s.Ui.Host.StepFrames(60);

        Assert.Equal(offset, s.Offset, 2);
    }

    [Fact]
    public void KeysDoNothingWhenThePointerIsElsewhere()
    {
        using var s = new Setup();
        // Well outside the 400 × 400 view.
        s.Ui.MoveTo(new Vector2(800f, 800f));

        s.Ui.Host.PressKey(Key.End);
        s.Ui.Host.StepFrames(5);

        Assert.Equal(0f, s.Offset);
    }
}
