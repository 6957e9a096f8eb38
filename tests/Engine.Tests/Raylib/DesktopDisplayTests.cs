/*
 * Checks how the desktop display reads safe area insets from text and subtracts them from the
 * window. The text lists top, right, bottom, left, while the resulting rectangle starts at the
 * bottom-left corner.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Raylib;

namespace Engine.Tests.Raylib;

public sealed class DesktopDisplayTests
{
    /// <summary>
    /// Spaces around numbers are accepted; a missing, negative or non-numeric part, NaN or null
    /// refuses the whole text and leaves default insets.
    /// </summary>
    public static TheoryData<string?, bool, SafeAreaInsets> InsetTexts => new()
    {
        { "44,0,34,0", true, new SafeAreaInsets(44, 0, 34, 0) },
        { " 1.5 , 2, 3 ,4 ", true, new SafeAreaInsets(1.5f, 2, 3, 4) },
        { "1,2,3", false, default },
        { "1,2,3,-4", false, default },
        { "a,b,c,d", false, default },
        { "1,2,3,NaN", false, default },
        { null, false, default },
    };

    [Theory]
    [MemberData(nameof(InsetTexts))]
    public void Safe_area_insets_are_read_as_top_right_bottom_left(string? text, bool valid, SafeAreaInsets expected)
    {
        Assert.Equal(valid, SafeAreaInsets.TryParse(text, out var insets));
        Assert.Equal(expected, insets);
    }

    [Fact]
    public void The_safe_area_is_the_whole_window_without_insets()
    {
        Assert.Equal(new Rect(0, 0, 480, 1040), DesktopDisplay.SafeAreaOf(new Vector2(480, 1040), default));
    }

    [Fact]
    public void Insets_shrink_the_safe_area_from_the_bottom_left_origin()
    {
        // X is the left inset and Y the bottom one, 34; the width is 480 - 20 - 10 = 450 and the
        // height 1040 - 44 - 34 = 962.
        var area = DesktopDisplay.SafeAreaOf(new Vector2(480, 1040), new SafeAreaInsets(Top: 44, Right: 10, Bottom: 34, Left: 20));

        Assert.Equal(new Rect(20, 34, 450, 962), area);
    }

    [Fact]
    public void Insets_larger_than_the_window_leave_an_empty_area_inside_it()
    {
        // Opposite insets add up to 160 of 100, so plain subtraction would give a size of -60.
        var area = DesktopDisplay.SafeAreaOf(new Vector2(100, 100), new SafeAreaInsets(80, 80, 80, 80));

        Assert.True(area.IsEmpty);
        Assert.InRange(area.X, 0, 100);
    }
}
