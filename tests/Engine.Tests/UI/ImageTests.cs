/*
 * Tests the rectangle arithmetic behind images first, then the draw commands of a real Image.
 * ImageGeometry's methods are called directly with a destination and a source, and return pairs
 * that say which part of the source goes where. Destinations have y growing downwards from the top
 * left, whereas a sprite's rectangle is measured from the bottom, hence the separate flip test.
 * The last test runs whole frames and reads the recorded commands.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// The box is 200x100, an aspect of 2. Aspect 1 is limited by the height, giving 100x100 with
    /// 50 left on each side; aspect 4 is limited by the width, giving 200x50 with 25 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f, 0f, 100f, 100f)]
    [InlineData(4f, 0f, 25f, 200f, 50f)]
    [InlineData(2f, 0f, 0f, 200f, 100f)]
    public void PreservingTheAspectCentresTheLargestFittingRectangle(float aspect, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), ImageGeometry.FitAspect(new Rect(0, 0, 200, 100), aspect));
    }

    [Fact]
    public void LinearFillsCutTheSourceAndTheDestinationAlike()
    {
        var dest = new Rect(0, 0, 100, 100);
        var source = new Rect(10, 20, 40, 40);

        Assert.Equal((new Rect(0, 0, 25, 100), new Rect(10, 20, 10, 40)), ImageGeometry.Horizontal(dest, source, 0.25f));
        // A vertical fill grows from the bottom, so a quarter keeps the last 25 of the destination
        // and the last 10 of the source, which start at 75 and at 20 + 30 = 50.
        Assert.Equal((new Rect(0, 75, 100, 25), new Rect(10, 50, 40, 10)), ImageGeometry.Vertical(dest, source, 0.25f));
        // Amounts above 1 are treated as 1, so nothing is stretched past the full rectangle.
        Assert.Equal((new Rect(0, 0, 100, 100), source), ImageGeometry.Horizontal(dest, source, 3f));
    }

    // At multiples of an eighth the swept area of a square is exactly that share of it.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    public void ARadialFillCoversItsShareOfTheArea(float amount)
    {
        var dest = new Rect(0, 0, 200, 200);

        var pieces = ImageGeometry.Radial(dest, dest, amount, 1f);

        // An eighth of a turn covers half of one 100x100 quadrant, 5000 of 40000, which is 0.125.
        // The tolerance is there because rectangles only approximate the slanted edge.
        Assert.Equal(amount, pieces.Sum(p => p.Dest.Width * p.Dest.Height) / (200f * 200f), 0.005f);
        Assert.All(pieces, p => Assert.Equal(p.Dest, p.Source));
    }

    [Fact]
    public void ARadialFillStartsAtTwelveOClockAndTurnsClockwise()
    {
        var dest = new Rect(0, 0, 100, 100);

        var quarter = ImageGeometry.Radial(dest, dest, 0.25f);

        // A quarter clockwise from the top is the upper right quadrant: x from 50 on, y up to 50,
        // with a little slack for float error.
        Assert.All(quarter, p => Assert.True(p.Dest.X >= 50f && p.Dest.YMax <= 50.01f));
        Assert.Empty(ImageGeometry.Radial(dest, dest, 0f));
        Assert.Equal([(dest, dest)], ImageGeometry.Radial(dest, dest, 1f));
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheMiddle()
    {
        var pieces = ImageGeometry.NineSlice(new Rect(0, 0, 100, 60), new Rect(0, 0, 30, 30), new Vector4(10f), 1f);

        Assert.Equal(9, pieces.Count);
        // Pieces run row by row from the top left, so 0 is the first corner, 4 the middle and 8
        // the last corner.
        Assert.Equal((new Rect(0, 0, 10, 10), new Rect(0, 0, 10, 10)), pieces[0]);
        Assert.Equal((new Rect(10, 10, 80, 40), new Rect(10, 10, 10, 10)), pieces[4]);
        Assert.Equal((new Rect(90, 50, 10, 10), new Rect(20, 20, 10, 10)), pieces[8]);

        var small = ImageGeometry.NineSlice(new Rect(0, 0, 10, 10), new Rect(0, 0, 30, 30), new Vector4(10f), 1f);
        // Two borders of 10 do not fit into 10 pixels, so they shrink by half to 5 each instead of
        // overlapping.
        Assert.Equal(new Rect(0, 0, 5, 5), small[0].Dest);
    }

    [Fact]
    public void TheSpritesRectangleIsFlippedToATopLeftSource()
    {
        var texture = new Texture(1, 64, 64);

        // Counted from the top, the 16 high sprite at the bottom of a 64 high texture starts at 64
        // - 0 - 16 = 48.
        Assert.Equal(new Rect(8, 48, 32, 16), ImageGeometry.SourceRect(new Sprite("s", texture, new Rect(8, 0, 32, 16))));
    }

    [Fact]
    public void AnImageDrawsItsSpriteTintedByColourAndStateAndSkipsWhatIsClippedAway()
    {
        using var ui = new UiFixture();
        var texture = ui.Host.Runtime.Graphics.CreateTexture(new PixelImage(4, 4, 4, new byte[64]), false);
        var obj = UiFixture.Box(ui.Root, "Picture", new Vector2(10f, 20f), new Vector2(100f, 50f));
        var image = obj.Add<Image>(i =>
        {
            i.Sprite = new Sprite("s", texture);
            i.Color = new Color(1f, 0.5f, 0.5f);
        });
        var view = UiFixture.Box(ui.Root, "View", new Vector2(500f, 0f), new Vector2(100f, 100f));
        view.AddComponent<RectMask>();
        // It lies 300 down in a mask 100 high. Having no sprite it would be drawn as a plain
        // rectangle, so the missing "rect" command below proves that it was skipped.
        UiFixture.Box(view, "Away", new Vector2(0f, 300f), new Vector2(50f, 50f)).AddComponent<Image>();

        ui.Frame();

        Assert.Contains($"texture {texture.Id} {new Rect(10, 20, 100, 50)} tint {new Color(1f, 0.5f, 0.5f)}", ui.Commands);
        Assert.DoesNotContain(ui.Commands, c => c.StartsWith("rect", StringComparison.Ordinal));

        image.StateTint = new Color(0.5f, 0.5f, 0.5f);
        ui.Frame();
        // Colour and state tint are multiplied channel by channel: 1 * 0.5 and 0.5 * 0.5.
        Assert.Contains($"texture {texture.Id} {new Rect(10, 20, 100, 50)} tint {new Color(0.5f, 0.25f, 0.25f)}", ui.Commands);

        image.Enabled = false;
        ui.Frame();
        Assert.DoesNotContain(ui.Commands, c => c.StartsWith("texture", StringComparison.Ordinal));
    }
}
