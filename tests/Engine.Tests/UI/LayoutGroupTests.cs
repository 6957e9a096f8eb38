/*
 * Checks where layout groups place their children and how size fitters follow the content. Each
 * test builds a small tree under the fixture's root, runs one frame so that layout happens, and
 * then reads the resulting rectangles. PixelBounds has its origin at the top left with y growing
 * downwards. Child makes an element with preferred sizes, and the label tests rely on the
 * fixture's text being 20 pixels a character and 48 a line.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// Sizes left at -1 state no preference, so the group decides: in the row test, children
    /// without a height fill the group's 100.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, float width = -1f, float height = -1f, float flexibleWidth = 0f)
    {
        var child = parent.AddUIChild(name);
        child.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = width;
            e.PreferredHeight = height;
            e.FlexibleWidth = flexibleWidth;
        });
        return child;
    }

    [Fact]
    public void AVerticalGroupStacksChildrenInsideItsPaddingAndAFitterTakesTheirHeight()
    {
        using var ui = new UiFixture();
        var group = UiFixture.Box(ui.Root, "Group", Vector2.Zero, new Vector2(400f, 100f));
        group.Add<VerticalLayoutGroup>(g =>
        {
            // The order is left, right, top, bottom: the children start at x = 10 and y = 30 and
            // are 400 - 10 - 20 = 370 wide.
            g.Padding = new Padding(10f, 20f, 30f, 40f);
            g.Spacing = 5f;
        });
        group.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var a = Child(group, "A", height: 50f);
        var b = Child(group, "B", height: 70f);
        var hidden = Child(group, "Hidden", height: 500f);
        // An inactive child takes neither height nor spacing; otherwise its 500 would show in the
        // total.
        hidden.SetActive(false);

        ui.Frame();

        Assert.Equal(new Rect(10, 30, 370, 50), a.Rect().PixelBounds);
        Assert.Equal(new Rect(10, 85, 370, 70), b.Rect().PixelBounds);
        // Top 30, children 50 and 70 with one gap of 5, and bottom 40 add up to 195, replacing the
        // 100 the box was made with.
        Assert.Equal(195f, group.Rect().Rect.Height);
    }

    /// <summary>
    /// The padding leaves 10 to 380 for a child 100 wide. Centred, it starts at 10 + (370 - 100) /
    /// 2 = 145, and on the right at 380 - 100 = 280.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 10f)]
    [InlineData(TextAlignment.Top, 145f)]
    [InlineData(TextAlignment.TopRight, 280f)]
    public void ChildrenThatDoNotStretchAreAlignedAcross(TextAlignment alignment, float x)
    {
        using var ui = new UiFixture();
        var group = UiFixture.Box(ui.Root, "Group", Vector2.Zero, new Vector2(400f, 300f));
        group.Add<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(10f, 20f, 0f, 0f);
            g.StretchChildren = false;
            g.ChildAlignment = alignment;
        });
        var a = Child(group, "A", 100f, 50f);

        ui.Frame();

        Assert.Equal(new Rect(x, 0, 100, 50), a.Rect().PixelBounds);
    }

    [Fact]
    public void AHorizontalGroupGivesTheRoomLeftToFlexibleChildren()
    {
        using var ui = new UiFixture();
        var group = UiFixture.Box(ui.Root, "Row", Vector2.Zero, new Vector2(500f, 100f));
        group.Add<HorizontalLayoutGroup>(g => g.Spacing = 10f);
        var a = Child(group, "A", width: 100f);
        var b = Child(group, "B", width: 50f, flexibleWidth: 1f);

        ui.Frame();

        Assert.Equal(new Rect(0, 0, 100, 100), a.Rect().PixelBounds);
        // Preferred widths and the gap use 100 + 50 + 10 = 160 of 500. The other 340 go to B, the
        // only flexible child, which makes it 390 wide.
        Assert.Equal(new Rect(110, 0, 390, 100), b.Rect().PixelBounds);
    }

    /// <summary>
    /// Three cells of 300 with two gaps of 20 need 940 of the 1000, and a fourth would not fit.
    /// Index 4 is therefore the second cell of the second row, at 320 and 220. Centring adds half
    /// of the 60 left over, giving 350. Expanding makes cells (1000 - 40) / 3 = 320 wide and scales
    /// the height alike, 200 * 320 / 300 = 213.33.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, false, 4, 320f, 220f, 300f, 200f)]
    [InlineData(TextAlignment.Top, false, 4, 350f, 220f, 300f, 200f)]
    [InlineData(TextAlignment.TopLeft, true, 4, 340f, 233.33333f, 320f, 213.33333f)]
    [InlineData(TextAlignment.TopLeft, false, 0, 0f, 0f, 300f, 200f)]
    public void AGridFillsRowsFromTheTopLeft(TextAlignment alignment, bool expand, int index, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Box(ui.Root, "Grid", Vector2.Zero, new Vector2(1000f, 100f));
        var layout = grid.Add<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(300f, 200f);
            g.Spacing = new Vector2(20f, 20f);
            g.ChildAlignment = alignment;
            g.ExpandCellsToWidth = expand;
        });
        grid.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var cells = Enumerable.Range(0, 7).Select(i => grid.AddUIChild($"Cell{i}")).ToList();

        ui.Frame();

        var bounds = cells[index].Rect().PixelBounds;
        Assert.Equal(x, bounds.X, 3);
        Assert.Equal(y, bounds.Y, 3);
        Assert.Equal(w, bounds.Width, 3);
        Assert.Equal(h, bounds.Height, 3);
        Assert.Equal(3, layout.Cells(1000f).Columns);
        // Seven cells in three columns make three rows, the last one incomplete, with two gaps of
        // 20 between them.
        Assert.Equal(3 * h + 40f, grid.Rect().Rect.Height, 3);
    }

    [Fact]
    public void AWrappedLabelInAVerticalGroupTakesTheHeightOfItsLines()
    {
        using var ui = new UiFixture();
        var group = UiFixture.Box(ui.Root, "Group", Vector2.Zero, new Vector2(100f, 500f));
        group.AddComponent<VerticalLayoutGroup>();
        var text = group.AddUIChild("Text");
        text.Add<Label>(l =>
        {
            l.Text = "hello world";
            l.Wrap = true;
        });
        var below = Child(group, "Below", height: 10f);

        ui.Frame();

        // "hello world" would be 220 wide on one line. "hello" fills the 100 exactly, so the text
        // breaks into two lines of 48, and the child below starts at 96.
        Assert.Equal(new Rect(0, 0, 100, 96), text.Rect().PixelBounds);
        Assert.Equal(96f, below.Rect().PixelBounds.Y);
    }

    [Fact]
    public void AFitterSizesALabelToItsText()
    {
        using var ui = new UiFixture();
        var text = UiFixture.Box(ui.Root, "Text", Vector2.Zero, new Vector2(10f, 10f));
        text.Add<Label>(l => l.Text = "abcd");
        text.Add<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = FitMode.PreferredSize;
            f.VerticalFit = FitMode.PreferredSize;
        });

        ui.Frame();

        // Four characters of 20 by one line of 48; the 10x10 given to the box is overruled on both
        // axes.
        Assert.Equal(new Vector2(80f, 48f), text.Rect().Rect.Size);
    }
}
