/*
 * Checks which button receives a press, release or click, and how buttons change their look and
 * the cursor as the pointer meets them. Each test builds its own UiFixture, adds buttons through
 * AddButton and runs a frame, so that the boxes are laid out before the pointer touches them.
 * Input then goes in through the fixture's Click, Press, MoveTo and Release, or as raw events
 * through Host.Input. Results are read from the names collected in Clicks, or from the state of
 * the button, its graphics and the UI.
 */
using Engine.Graphics;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private sealed class Clicks
    {
        /// <summary>
        /// Names in the order the clicks arrived, so one comparison checks the receiver, the order
        /// and the number of clicks.
        /// </summary>
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// The Image gives the pointer a graphic to land on and the button a face to tint. The logging
    /// handler goes onto OnClick first, which matters to the test that adds a second handler that
    /// throws.
    /// </summary>
    private static Button AddButton(SceneObject parent, string name, Vector2 topLeft, Vector2 size, Clicks clicks)
    {
        var obj = UiFixture.Box(parent, name, topLeft, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(() => clicks.Log.Add(name));
        return button;
    }

    [Fact]
    public void OverlappingButtonsGiveTheClickToTheOneDrawnLast()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        AddButton(ui.Root, "Under", new Vector2(0f, 0f), new Vector2(300f, 300f), clicks);
        AddButton(ui.Root, "Over", new Vector2(100f, 100f), new Vector2(300f, 300f), clicks);
        ui.Frame();

        // (150, 150) lies in both boxes, which overlap from 100 to 300 on each axis, so the later
        // sibling takes it. (50, 50) lies in Under only and shows that Over blocks no more than
        // its own box.
        ui.Click(new Vector2(150f, 150f));
        ui.Click(new Vector2(50f, 50f));

        Assert.Equal(["Over", "Under"], clicks.Log);
    }

    [Fact]
    public void AGraphicWithRaycastTargetOffLetsThePointerThrough()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        AddButton(ui.Root, "Under", Vector2.Zero, new Vector2(300f, 300f), clicks);
        // Cover is a sibling of Under, not its child, so a click that lands on it bubbles upwards
        // without passing Under. That is why the first click leaves no entry.
        var cover = UiFixture.Box(ui.Root, "Cover", Vector2.Zero, new Vector2(300f, 300f));
        var coverImage = cover.AddComponent<Image>();
        ui.Frame();

        ui.Click(new Vector2(10f, 10f));
        coverImage.RaycastTarget = false;
        ui.Click(new Vector2(10f, 10f));

        Assert.Equal(["Under"], clicks.Log);
    }

    [Fact]
    public void ClickingAChildWithoutAHandlerBubblesToTheButtonAbove()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        var button = AddButton(ui.Root, "Button", Vector2.Zero, new Vector2(300f, 300f), clicks);
        // Icon spans 10 to 60 on both axes, so the click at (20, 20) meets its Image before the
        // button's own.
        var icon = UiFixture.Box(button.SceneObject, "Icon", new Vector2(10f, 10f), new Vector2(50f, 50f));
        icon.AddComponent<Image>();
        ui.Frame();

        ui.Click(new Vector2(20f, 20f));

        Assert.Equal(["Button"], clicks.Log);
    }

    /// <summary>
    /// The two cases lie on either side of the drag threshold: 5 pixels still counts as a click, 30
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void APressThatMovesPastTheThresholdIsADragAndNotAClick(float move, bool clicked)
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        var view = UiFixture.Box(ui.Root, "View", Vector2.Zero, new Vector2(500f, 500f));
        view.AddComponent<Image>();
        // The scroll view gives the drag a taker above the button.
        view.AddComponent<ScrollView>();
        AddButton(view, "Button", Vector2.Zero, new Vector2(300f, 300f), clicks);
        ui.Frame();

        ui.Press(new Vector2(100f, 100f));
        // Even after 30 pixels the pointer is at (100, 130), well inside the 300-unit button, so
        // the missing click comes from the distance and not from leaving the button.
        ui.MoveTo(new Vector2(100f, 100f + move));
        ui.Release(new Vector2(100f, 100f + move));

        Assert.Equal(clicked, clicks.Log.Count == 1);
    }

    [Fact]
    public void AButtonLetsGoOfItsPressedLookWhenThePressBecomesADrag()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Box(ui.Root, "View", Vector2.Zero, new Vector2(500f, 500f));
        view.AddComponent<Image>();
        view.AddComponent<ScrollView>();
        var button = AddButton(view, "Button", Vector2.Zero, new Vector2(300f, 300f), new Clicks());
        ui.Frame();

        ui.Press(new Vector2(100f, 100f));
        Assert.True(button.IsPressed);
        // 40 pixels is past the threshold but still over the button, so IsPressed falls because of
        // the drag alone.
        ui.MoveTo(new Vector2(100f, 140f));

        Assert.False(button.IsPressed);
        Assert.True(ui.UI.IsDragging);
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonDoesNotClick()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), clicks);
        AddButton(ui.Root, "B", new Vector2(200f, 0f), new Vector2(100f, 100f), clicks);
        ui.Frame();

        // The press lands on A and the release on B. A click needs both on the same button, so
        // neither logs.
        ui.Press(new Vector2(50f, 50f));
        ui.Release(new Vector2(250f, 50f));

        Assert.Empty(clicks.Log);
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillClicks()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), clicks);
        ui.Frame();

        // The three events are queued before a single frame, so the button is already up when that
        // frame ends. Routing has to work through the events in order; comparing the button state
        // once per frame would miss the click.
        ui.Host.Input(i =>
        {
            i.MovePointer(new Vector2(50f, 50f));
            i.PressButton(Input.PointerButton.Left);
            i.ReleaseButton(Input.PointerButton.Left);
        });
        ui.Frame();

        Assert.Equal(["A"], clicks.Log);
    }

    [Fact]
    public void NonInteractableButtonsDoNotClickAndShowTheirDisabledLook()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        var button = AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), clicks);
        button.Interactable = false;
        ui.Frame();

        ui.Click(new Vector2(50f, 50f));
        // Ten frames let the fade finish. The tint is compared exactly, so the fade has to end on
        // DisabledTint itself.
        ui.Host.StepFrames(10);

        Assert.Empty(clicks.Log);
        Assert.Equal(button.DisabledTint, button.SceneObject.GetComponent<Image>()!.StateTint);
        Assert.Equal(CursorShape.Default, ui.UI.Cursor);
    }

    [Fact]
    public void ADisabledButtonFadesItsTextAndGivesItBackWhenEnabledAgain()
    {
        using var ui = new UiFixture();
        var button = AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), new Clicks());
        var text = UiFixture.Box(button.SceneObject, "Text", Vector2.Zero, new Vector2(100f, 40f)).AddComponent<Label>();
        text.Text = "Rename";
        ui.Frame();
        Assert.Equal(1f, text.DrawColor.A, 3);

        button.Interactable = false;
        ui.Host.StepFrames(10);
        Assert.Equal(button.DisabledTint.A, text.DrawColor.A, 3);

        // The pointer arrives while the button is still disabled, so enabling it leads straight
        // into the hover state. (50, 50) is below the 40-unit-high text, on the button's own face.
        ui.MoveTo(new Vector2(50f, 50f));
        button.Interactable = true;
        ui.Host.StepFrames(10);
        Assert.Equal(1f, text.DrawColor.A, 3);
        // Hover changes the face, not the text's colour.
        Assert.Equal(Color.White, text.StateTint);
    }

    [Fact]
    public void HoverTintsTheButtonAndAsksForTheHandCursor()
    {
        using var ui = new UiFixture();
        var button = AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), new Clicks());
        var image = button.SceneObject.GetComponent<Image>()!;
        ui.Frame();

        ui.MoveTo(new Vector2(50f, 50f));
        ui.Host.StepFrames(10);

        Assert.True(button.IsHovered);
        Assert.Equal(CursorShape.Hand, ui.UI.Cursor);
        Assert.Equal(button.HoverTint.R, image.StateTint.R, 2);

        ui.MoveTo(new Vector2(500f, 500f));
        ui.Host.StepFrames(10);
        Assert.False(button.IsHovered);
        Assert.Equal(CursorShape.Default, ui.UI.Cursor);
        Assert.Equal(1f, image.StateTint.R, 2);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopAndADisabledCanvasTakesNothing()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        var top = ui.Host.Scene.CreateCanvas("Top", sortOrder: 5);
        AddButton(top.SceneObject, "OnTop", Vector2.Zero, new Vector2(100f, 100f), clicks);
        // Puts the fixture's root at sibling index 1, so that OnTop wins through its canvas's sort
        // order and not through a later place in the scene.
        ui.Root.SetSiblingIndex(1);
        AddButton(ui.Root, "Below", Vector2.Zero, new Vector2(100f, 100f), clicks);
        ui.Frame();

        ui.Click(new Vector2(50f, 50f));
        // Only the canvas is switched off. Its button object stays active and must still not block
        // Below.
        top.Enabled = false;
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));

        Assert.Equal(["OnTop", "Below"], clicks.Log);
    }

    [Fact]
    public void PartsOfAButtonClippedAwayByAScrollViewCannotBeHit()
    {
        using var ui = new UiFixture();
        var clicks = new Clicks();
        var view = UiFixture.Box(ui.Root, "View", Vector2.Zero, new Vector2(200f, 200f));
        view.AddComponent<ScrollView>();
        AddButton(view, "Tall", Vector2.Zero, new Vector2(200f, 600f), clicks);
        ui.Frame();

        // The button is 600 high but the view shows only 200, so y = 400 is inside the button and
        // outside the clip. The click at y = 100 proves that the visible part still works.
        ui.Click(new Vector2(100f, 400f));
        ui.Click(new Vector2(100f, 100f));

        Assert.Equal(["Tall"], clicks.Log);
    }

    [Fact]
    public void AHandlerErrorIsLoggedAndRoutingGoesOn()
    {
        using var ui = new UiFixture();
        using var log = Engine.Logging.Log.Capture();
        var clicks = new Clicks();
        var button = AddButton(ui.Root, "A", Vector2.Zero, new Vector2(100f, 100f), clicks);
        // Runs after the logging handler, so the name is recorded before the exception is thrown.
        // The second click then shows that the failure left routing able to start a new press.
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        ui.Frame();

        ui.Click(new Vector2(50f, 50f));
        ui.Click(new Vector2(50f, 50f));

        Assert.Equal(["A", "A"], clicks.Log);
        Assert.True(log.Contains("boom"));
    }
}
