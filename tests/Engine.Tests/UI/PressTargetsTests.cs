/*
 * Checks the list returned by PressTargets against what the pointer can reach. Scene builds one
 * layout with open, covered, disabled, inactive, clipped and press-only objects, and both tests
 * start from it. The first compares the listed names and bounds with the expected ones, and the
 * second clicks the centre of each listed entry and expects the same names back in the same order.
 * Buttons and the PressArea write into one shared list, which makes that comparison possible.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What the UI lists as pressable is what a press at the listed place really reaches.</summary>
public sealed class PressTargetsTests
{
    private static Button AddButton(SceneObject parent, string name, Vector2 topLeft, Vector2 size, List<string> clicks)
    {
        var obj = UiFixture.Box(parent, name, topLeft, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The caller takes over the fixture and has to dispose it. The returned list is the one that
    /// the handlers write to.
    /// </summary>
    private static (UiFixture Ui, List<string> Clicks) Scene()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        AddButton(ui.Root, "Open", new Vector2(0f, 0f), new Vector2(200f, 100f), clicks);
        var withIcon = AddButton(ui.Root, "WithIcon", new Vector2(300f, 0f), new Vector2(200f, 100f), clicks);
        // Covers the centre of its button, so a press there reaches WithIcon only by bubbling up
        // from the icon.
        UiFixture.Box(withIcon.SceneObject, "Icon", new Vector2(10f, 10f), new Vector2(180f, 80f)).AddComponent<Image>();
        AddButton(ui.Root, "Covered", new Vector2(0f, 200f), new Vector2(200f, 100f), clicks);
        // A later sibling with the same box as Covered, which therefore has no free spot left and
        // must not be listed.
        UiFixture.Box(ui.Root, "Cover", new Vector2(0f, 200f), new Vector2(200f, 100f)).AddComponent<Image>();
        AddButton(ui.Root, "Disabled", new Vector2(300f, 200f), new Vector2(200f, 100f), clicks).Interactable = false;
        AddButton(ui.Root, "Hidden", new Vector2(600f, 200f), new Vector2(200f, 100f), clicks).SceneObject.SetActive(false);
        var mask = UiFixture.Box(ui.Root, "Mask", new Vector2(0f, 400f), new Vector2(300f, 100f));
        mask.AddComponent<RectMask>();
        // Spans x 200 to 400 while the mask ends at 300, so only its left half can be pressed.
        // OutOfView starts at 500 and is clipped away whole.
        AddButton(mask, "HalfShown", new Vector2(200f, 0f), new Vector2(200f, 100f), clicks);
        AddButton(mask, "OutOfView", new Vector2(500f, 0f), new Vector2(200f, 100f), clicks);
        // An area that takes presses and drags but no clicks, as a colour square does.
        var area = UiFixture.Box(ui.Root, "DragArea", new Vector2(0f, 600f), new Vector2(300f, 300f));
        area.AddComponent<Image>();
        area.AddComponent<PressArea>().Presses = clicks;
        UiFixture.Box(area, "Cell", new Vector2(0f, 0f), new Vector2(300f, 300f)).AddComponent<Image>();
        ui.Frame();
        ui.Frame();
        return (ui, clicks);
    }

    [Fact]
    public void OnlyWhatAPressCanReachIsListedOnceWithinItsClip()
    {
        var (ui, _) = Scene();
        using var _ui = ui;

        // ToDictionary throws on a repeated key, so a target listed twice fails here.
        var targets = ui.UI.PressTargets().ToDictionary(t => t.Target.Name, t => t.Bounds);

        Assert.Equal(["DragArea", "HalfShown", "Open", "WithIcon"], targets.Keys.Order());
        Assert.Equal(new Rect(0f, 600f, 300f, 300f), targets["DragArea"]);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), targets["Open"]);
        Assert.Equal(new Rect(200f, 400f, 100f, 100f), targets["HalfShown"]);
    }

    [Fact]
    public void APressAtTheCentreOfEachListedTargetClicksThatTarget()
    {
        var (ui, clicks) = Scene();
        using var _ui = ui;

        // Copied to an array first, so the clicks cannot change the sequence being walked or
        // compared.
        var targets = ui.UI.PressTargets().ToArray();
        foreach (var target in targets)
        {
            // The centre is that of the clipped bounds: HalfShown is clicked at (250, 450),
            // whereas its full box has its centre at x = 300, on the mask's edge.
            ui.Click(target.Bounds.Center);
        }

        Assert.Equal(targets.Select(t => t.Target.Name), clicks);
    }

    /// <summary>
    /// Handles only the pointer going down, so its entry comes from the press and a click adds no
    /// second one.
    /// </summary>
    private sealed class PressArea : Component, IPointerDownHandler
    {
        public List<string> Presses { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Presses.Add(Name);
    }
}
