/*
 * Checks that a virtual list makes items only for the rows near the view and reuses them as the
 * content scrolls. Each test builds a fixture, which has already run a frame, then scrolls,
 * selects, clicks or swaps the data. The expected window is the rows that overlap the view plus
 * one spare row on each side where one exists, so the numbers depend on the fixture's cell sizes.
 */
using Engine.UI;

namespace Brimlow.Tests.Core.UI.List;

public sealed class VirtualListTests
{
    /// <summary>
    /// Rows 0 to 4 overlap the 900 high view, row 4 by only 10 since it starts at 890, and row 5 is
    /// the spare one below.
    /// </summary>
    private const int SHOWN_AT_TOP = 6 * VirtualListFixture.COLUMNS;

    [Fact]
    public void OnlyTheRowsInViewAndOneMoreExistAndTheContentIsSizedForEveryItem()
    {
        using var f = new VirtualListFixture(1000);

        Assert.True(f.View.IsVirtual);
        Assert.Equal(Enumerable.Range(0, SHOWN_AT_TOP), f.Indices);
        Assert.Equal(SHOWN_AT_TOP, f.LiveItems);
        Assert.Equal(1000, f.View.Count);
        // 334 rows of 200 with 333 gaps of 20 and 20 of padding.
        Assert.Equal(334 * 200f + 333 * 20f + 20f, f.Content.Rect().Rect.Height, 1);
        Assert.All(f.View.ItemControllers, i => Assert.Equal(f.Data[i.Index], f.TextOf(i)));
    }

    /// <summary>
    /// Scrolled by 2200, the view covers 2200 to 3100: rows 10 to 14 overlap it, and the spare rows
    /// make that 9 to 15, with 16 as the exclusive end. The 1e6 case stops at the content's end,
    /// 73480 - 900 = 72580, where row 329 is the first in view.
    /// </summary>
    [Theory]
    [InlineData(10 * VirtualListFixture.ROW_PITCH, 9, 16)]
    [InlineData(100 * VirtualListFixture.ROW_PITCH + 100f, 99, 106)]
    [InlineData(1e6f, 328, 334)]
    public void ScrollingReusesTheItemsForTheRowsThatComeIntoView(float down, int firstRow, int endRow)
    {
        using var f = new VirtualListFixture(1000);
        var made = f.View.ItemControllers.ToHashSet();

        f.ScrollDown(down);

        var first = firstRow * VirtualListFixture.COLUMNS;
        // The last row holds only item 999, so 334 * 3 = 1002 is cut to 1000.
        var end = Math.Min(1000, endRow * VirtualListFixture.COLUMNS);
        Assert.Equal(Enumerable.Range(first, end - first), f.Indices);
        Assert.All(f.View.ItemControllers, i => Assert.Equal(f.Data[i.Index], f.TextOf(i)));
        // At the top there is no row above to keep: only that one more row is made.
        Assert.InRange(f.View.ItemControllers.Count(i => !made.Contains(i)), 0, VirtualListFixture.COLUMNS);
        Assert.Equal(f.View.ItemControllers.Count, f.LiveItems);
        Assert.All(f.View.ItemControllers, i => Assert.Equal(i.Index, i.GetComponent<LayoutElement>()!.Slot));
    }

    [Fact]
    public void EveryItemSitsInItsOwnCellAfterScrolling()
    {
        using var f = new VirtualListFixture(1000);
        f.ScrollDown(30 * VirtualListFixture.ROW_PITCH);

        var viewTop = f.Content.Parent!.Rect().PixelBounds.Y;
        foreach (var item in f.View.ItemControllers)
        {
            var bounds = item.SceneObject.Rect().PixelBounds;
            var row = item.Index / VirtualListFixture.COLUMNS;
            var expectedTop = viewTop + 10f + row * VirtualListFixture.ROW_PITCH - 30 * VirtualListFixture.ROW_PITCH;
            Assert.Equal(expectedTop, bounds.Y, 1);
            // A column step is the 300 cell plus the 20 gap: index 92 is in column 2, at 10 + 2 *
            // 320 = 650.
            Assert.Equal(10f + item.Index % VirtualListFixture.COLUMNS * 320f, bounds.X, 1);
        }
    }

    [Fact]
    public void TheSelectionSurvivesReuseAndFollowsItsIndexNotTheItem()
    {
        using var f = new VirtualListFixture(1000);
        f.Controller.SelectedIndex.Value = 4;
        var marked = f.View.ItemAt(4)!;
        Assert.Equal([4], f.Marked);

        f.ScrollDown(40 * VirtualListFixture.ROW_PITCH);
        Assert.Empty(f.Marked);
        Assert.False(marked.Selected.Value && marked.Index != 4);

        f.Controller.SelectedIndex.Value = 125;
        Assert.Equal([125], f.Marked);
        f.ScrollDown(-40 * VirtualListFixture.ROW_PITCH);
        Assert.Empty(f.Marked);
        f.ScrollDown(40 * VirtualListFixture.ROW_PITCH);
        Assert.Equal([125], f.Marked);
    }

    [Fact]
    public void AClickOnAReusedItemSelectsTheIndexItShowsNow()
    {
        using var f = new VirtualListFixture(1000);
        var item = f.View.ItemAt(0)!;
        f.ScrollDown(50 * VirtualListFixture.ROW_PITCH);
        Assert.NotEqual(0, item.Index);

        item.GetComponent<global::Core.UI.ListItemView>()!.UI_Click();

        Assert.Equal([item.Index], f.Selections);
        Assert.Equal(item.Index, f.Controller.SelectedIndex.Value);
        Assert.Equal([item.Index], f.Marked);
    }

    [Fact]
    public void NewDataRebuildsTheWindowForTheNewCount()
    {
        using var f = new VirtualListFixture(1000);
        f.ScrollDown(20 * VirtualListFixture.ROW_PITCH);
        f.Data.RemoveRange(5, f.Data.Count - 5);
        f.Initialized.Clear();

        // Items already holds the Data instance, so a copy gives it a different object. Five items
        // fill only two rows, so the window has to return from row 20 to the top.
        f.Controller.Items.Value = f.Data.ToList();
        f.Host.Step();
        f.Host.Step();

        Assert.Equal([0, 1, 2, 3, 4], f.Indices);
        Assert.Equal([0, 1, 2, 3, 4], f.Initialized);
        Assert.Equal(5, f.LiveItems);
    }

    [Fact]
    public void ScrollIntoViewBringsAFarItemWithItsMarginIntoViewAndMakesIt()
    {
        using var f = new VirtualListFixture(1000);

        // Row 200 spans 44010 to 44210, below the view, so the content moves just until that row
        // ends 24 above the view's bottom edge.
        f.View.ScrollIntoView(600, 24f);

        // Read before the next frame, because the call itself has to make the item; its bounds are
        // read only after a step.
        var item = f.View.ItemAt(600);
        Assert.NotNull(item);
        f.Host.Step();
        var view = f.Content.Parent!.Rect().PixelBounds;
        var bounds = item!.SceneObject.Rect().PixelBounds;
        Assert.InRange(bounds.Y, view.Y + 24f - 0.5f, view.YMax);
        Assert.Equal(view.YMax - 24f, bounds.YMax, 1);
    }
}
