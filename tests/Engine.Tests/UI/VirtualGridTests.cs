/*
 * Checks which cells of a grid a scrolled view needs, and that layout and scrolling agree with
 * that arithmetic. The first two theories call the grid's calculations directly, with a width of
 * 980 and no host. The facts build a scene in a UiFixture and run a frame before they read
 * rectangles, because the frame does the layout.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class VirtualGridTests
{
    // Three columns of 300 × 200 cells with 20 units between them and 10 units of padding all round:
    // row r spans [10 + 220·r, 210 + 220·r) below the grid's top.
    private static GridLayoutGroup Grid() => new()
    {
        CellSize = new Vector2(300f, 200f),
        Spacing = new Vector2(20f, 20f),
        Padding = Padding.All(10f),
    };

    /// <summary>
    /// Rows are 220 apart and the ends are half-open: a view of 450 stops where row 2 starts and
    /// yields 6, while 451 takes in row 2 and yields 9. A view inside a gap gives an empty range,
    /// as 210 to 220 does with (3, 3). The margin adds whole rows on both sides, and the result is
    /// then held within 0 and the count.
    /// </summary>
    public static TheoryData<float, float, int, int, int, int> Views => new()
    {
        // fromTop, height, count, margin rows → first, end
        { 0f, 400f, 100, 0, 0, 6 },
        { 0f, 450f, 100, 0, 0, 6 },
        { 0f, 451f, 100, 0, 0, 9 },
        { 210f, 10f, 100, 0, 3, 3 },
        { 209f, 2f, 100, 0, 0, 3 },
        { 229f, 2f, 100, 0, 3, 6 },
        { 660f, 400f, 100, 0, 9, 15 },
        { 660f, 400f, 100, 1, 6, 18 },
        { 0f, 400f, 100, 2, 0, 12 },
        { 0f, 5000f, 7, 1, 0, 7 },
        { 7100f, 400f, 100, 0, 96, 100 },
        { 7100f, 400f, 100, 1, 93, 100 },
        { 90000f, 400f, 100, 1, 100, 100 },
        { -500f, 400f, 100, 0, 0, 0 },
        { 0f, 400f, 0, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheVisibleCellsAreTheRowsTheViewOverlapsWithTheMargin(float fromTop, float height, int count, int margin, int first, int end)
    {
        Assert.Equal((first, end), Grid().VisibleCells(980f, fromTop, height, count, margin));
    }

    /// <summary>
    /// The row is the index divided by three: index 10 falls in row 3, so its top is 10 + 3·220 =
    /// 670.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 210f)]
    [InlineData(2, 10f, 210f)]
    [InlineData(3, 230f, 430f)]
    [InlineData(10, 670f, 870f)]
    public void ACellSpansItsRow(int index, float top, float bottom)
    {
        Assert.Equal((top, bottom), Grid().CellSpan(980f, index));
    }

    [Fact]
    public void AVirtualGridIsSizedForItsCountAndPutsEachChildInItsSlot()
    {
        using var ui = new UiFixture();
        var obj = UiFixture.Box(ui.Root, "Grid", Vector2.Zero, new Vector2(980f, 100f));
        var grid = obj.Add<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(300f, 200f);
            g.Spacing = new Vector2(20f, 20f);
            g.Padding = Padding.All(10f);
            g.VirtualCount = 100;
        });
        obj.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var slotted = obj.AddUIChild("Slot 40");
        slotted.Add<LayoutElement>(e => e.Slot = 40);
        var unslotted = obj.AddUIChild("Second child");

        ui.Frame();

        // 34 rows: 34·200 + 33·20 + 20 of padding.
        Assert.Equal(7480f, obj.Rect().Rect.Height, 3);
        // Slot 40 is row 13, column 1, hence x = 10 + 320. The child without a slot takes its
        // place from its sibling order, index 1.
        Assert.Equal(new Rect(330, 10 + 13 * 220, 300, 200), slotted.Rect().PixelBounds);
        Assert.Equal(new Rect(330, 10, 300, 200), unslotted.Rect().PixelBounds);
        // With a count of -1 the slot no longer matters, and the first child returns to the first
        // cell.
        grid.VirtualCount = -1;
        ui.Frame();
        Assert.Equal(new Rect(10, 10, 300, 200), slotted.Rect().PixelBounds);
    }

    [Fact]
    public void ScrollByMovesTheContentAtOnceWithinItsRange()
    {
        using var ui = new UiFixture();
        var viewport = UiFixture.Box(ui.Root, "Viewport", Vector2.Zero, new Vector2(500f, 400f));
        var content = viewport.AddUIChild("Content");
        content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        var scroll = viewport.Add<ScrollView>(s => s.Content = content.Rect());
        var moves = new List<Vector2>();
        // Subscribed before the first frame, so the later count of 2 also shows that the initial
        // layout reports no move.
        scroll.OnValueChanged.Add(moves.Add);
        ui.Frame();

        scroll.ScrollBy(new Vector2(0f, 300f));
        Assert.Equal(300f, content.Rect().AnchoredPosition.Y, 3);
        // Content of 1000 in a viewport of 400 can travel 600, so 300 + 1000 stops at 600, where
        // the reported vertical value is 0. No frame runs between the calls and the asserts.
        scroll.ScrollBy(new Vector2(0f, 1000f));
        Assert.Equal(600f, content.Rect().AnchoredPosition.Y, 3);
        Assert.Equal(2, moves.Count);
        Assert.Equal(0f, moves[^1].Y, 3);
    }
}
