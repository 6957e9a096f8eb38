/*
 * Checks that ItemWindow keeps one item for each index of a half-open range and reuses items when
 * the range moves. Window passes it callbacks to make, fill and release an item, which count into
 * _made and _released. xUnit creates the class anew for each test case, so both start out empty.
 */
using Core.UI;

namespace Brimlow.Tests.Core.UI.List;

public sealed class ItemWindowTests
{
    private sealed class Item(int serial)
    {
        /// <summary>
        /// Numbers the items in the order they are made, so a reused item can be told from a new
        /// one after its Content is overwritten.
        /// </summary>
        public int Serial { get; } = serial;

        public string Content { get; set; } = "";
    }

    private readonly string[] _data = [.. Enumerable.Range(0, 50).Select(i => $"car {i}")];
    private readonly List<int> _released = [];
    private int _made;

    private ItemWindow<Item> Window() => new(
        () => new Item(_made++),
        (item, index) => item.Content = _data[index],
        item => _released.Add(item.Serial));

    /// <summary>
    /// The cases are an overlapping slide, a jump with no overlap, a slide back, a shrink, a
    /// growth, and a jump that also shrinks.
    /// </summary>
    public static TheoryData<int, int, int, int> Moves => new()
    {
        // from [a, b) to [c, d)
        { 0, 12, 3, 15 },
        { 0, 12, 30, 42 },
        { 10, 22, 7, 19 },
        { 0, 12, 0, 6 },
        { 0, 6, 0, 12 },
        { 20, 32, 44, 50 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AfterAMoveEveryIndexOfTheWindowHasOneItemShowingItsOwnElement(int a, int b, int c, int d)
    {
        var window = Window();
        window.MoveTo(a, b);
        window.MoveTo(c, d);

        Assert.Equal((c, d), (window.First, window.End));
        Assert.Equal(_data[c..d], window.Items.Select(i => i.Content));
        Assert.Equal(d - c, window.Items.Select(i => i.Serial).Distinct().Count());
        for (var index = c; index < d; index++)
        {
            Assert.Same(window.Items[index - c], window.At(index));
        }
        // The indexes just outside the window give null, even -1 when the window starts at 0.
        Assert.Null(window.At(c - 1));
        Assert.Null(window.At(d));
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveMakesOnlyTheMissingItemsAndLetsOnlyTheExtraOnesGo(int a, int b, int c, int d)
    {
        var window = Window();
        window.MoveTo(a, b);
        var before = window.Items.ToList();
        // The overlap of both ranges: [0, 12) and [3, 15) share 3 to 11, nine indexes. With no
        // overlap the difference is negative, and Range would throw without the outer Max.
        var kept = Enumerable.Range(Math.Max(a, c), Math.Max(0, Math.Min(b, d) - Math.Max(a, c))).ToList();

        window.MoveTo(c, d);

        // Going from [20, 32) to [44, 50) makes 12 items in all and releases 6; growing from [0,
        // 6) to [0, 12) makes 12 and releases none.
        Assert.Equal(Math.Max(b - a, d - c), _made);
        Assert.Equal(Math.Max(0, (b - a) - (d - c)), _released.Count);
        foreach (var index in kept)
        {
            Assert.Same(before[index - a], window.At(index));
        }
    }

    [Fact]
    public void ScrollingThroughTheWholeListReusesTheFirstItems()
    {
        var window = Window();
        // The last window is [38, 50), the end of the data. Each move replaces two indexes, served
        // by the two items that dropped out at the top.
        for (var first = 0; first <= 38; first += 2)
        {
            window.MoveTo(first, first + 12);
        }

        Assert.Equal(12, _made);
        Assert.Empty(_released);
        Assert.Equal(_data[38..50], window.Items.Select(i => i.Content));
    }

    [Fact]
    public void TheSameWindowAgainChangesNothingAndClearLetsEveryItemGo()
    {
        var window = Window();
        Assert.True(window.MoveTo(5, 10));
        Assert.False(window.MoveTo(5, 10));
        window.Clear();

        Assert.Equal(5, _released.Count);
        Assert.Empty(window.Items);
        Assert.Equal((0, 0), (window.First, window.End));
    }
}
