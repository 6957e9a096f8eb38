/*
 * Checks that an open designer page keeps up with changes made behind its back, through undo,
 * redo, reset, randomise or a direct call to the cars service. The constructor puts a history and
 * an edits object in the container, then adds CarDesignerSync and the tools to the controller's
 * object and starts the scene. Tests change the design, step a frame where a list's mark has to
 * follow, and compare that mark with the service's indexes.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Graphics;
using Services.History;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;
using Page = UI.CarDesignerController.Page;

namespace Brimlow.Tests.UI.CarDesigner;

public sealed class CarDesignerSyncTests : IDisposable
{
    /// <summary>
    /// Positions in the car's layer list, as the service takes them; OpenLayer takes a position in
    /// the designer's list instead.
    /// </summary>
    private const int BODY = 0;
    private const int WHEELS = 1;

    private readonly AppScene _app;
    private readonly DesignerRig _designer;
    private readonly DesignHistory _history;
    private readonly DesignToolsController _tools;

    public CarDesignerSyncTests()
    {
        var body = Layer("Body", null, Body("b0", "b0"), Body("b1", "b1"), Body("b2", "b2"));
        body.ColorParts = [Colour("red", new Color(1f, 0f, 0f)), Colour("blue", new Color(0f, 0f, 1f))];
        var wheels = Layer("Wheels", null, Body("w0", "w0"), Body("w1", "w1"));
        wheels.MenuPriority = 1;
        _app = new AppScene(Catalog(Car("sedan", body, wheels), Car("van", Layer("Van", null, Body("v0", "v0")))));
        _history = new DesignHistory(_app.Cars);
        _app.Workflow.DIContainer.Set((object)_history);
        // The fixed seed gives Randomise the same draws on each run.
        _app.Workflow.DIContainer.Set((object)new DesignEdits(_app.Cars, _history, new Random(1)));
        _designer = new DesignerRig(_app.Canvas);
        _designer.Controller.SceneObject.AddComponent<CarDesignerSync>();
        _tools = _designer.Controller.SceneObject.AddComponent<DesignToolsController>();
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    private void OpenLayer(int listIndex)
    {
        _designer.LayerList.Tap(listIndex);
        _app.Host.Step();
    }

    [Fact]
    public void UndoAndRedoWhileThePartPageIsOpenMoveItsMark()
    {
        OpenLayer(0);
        _designer.PartList.Tap(2);
        _app.Host.Step();

        _tools.Undo();
        _app.Host.Step();
        // The designer's own index and the service's must both be back at 0; the mark is checked
        // separately because it is list state.
        Assert.Equal((0, 0), (_designer.Controller.SelectedPartIndex.Value, _app.Cars.SelectedCarLayerPartIndexes[BODY]));
        Assert.Equal([0], _designer.PartList.Marked);

        _tools.Redo();
        _app.Host.Step();
        Assert.Equal([2], _designer.PartList.Marked);
        Assert.Equal(Page.Part, _designer.Controller.ShowedPage.Value);
    }

    [Fact]
    public void UndoOfAColourMovesTheColourPageMark()
    {
        OpenLayer(0);
        _designer.Controller.OnColorPickerClickedCommand!();
        _designer.ColourList.Tap(1);
        _app.Host.Step();

        _tools.Undo();
        _app.Host.Step();

        Assert.Equal([0], _designer.ColourList.Marked);
        Assert.Equal(0, _designer.Controller.SelectedColorLayerIndex.Value);
    }

    [Fact]
    public void AChangeToAnotherLayerLeavesTheOpenedLayersMark()
    {
        OpenLayer(0);
        _designer.PartList.Tap(1);
        _app.Cars.ChangeSelectedCarPart(BODY, 1);
        // Reports part 0 for the wheels while the body page is marked at 1. A sync that ignored
        // the layer would move the mark to 0.
        _app.Cars.ChangeSelectedCarPart(WHEELS, 0);
        _app.Host.Step();

        Assert.Equal([1], _designer.PartList.Marked);
    }

    [Fact]
    public void ResetAndRandomiseActOnTheOpenedLayerOrOnTheWholeCarFromTheLayerPage()
    {
        _app.Cars.ChangeSelectedCarPart(WHEELS, 1);
        OpenLayer(0);
        _designer.PartList.Tap(2);
        _app.Host.Step();
        Assert.Equal(BODY, _tools.ScopeLayerIndex);

        _tools.Reset();
        _app.Host.Step();
        // Only the opened body went back to its default; the wheels keep the part 1 set at the
        // start.
        Assert.Equal([0, 1], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal([0], _designer.PartList.Marked);

        _designer.Controller.ShowedPage.Value = Page.Layer;
        // On the layer page no layer is in scope, so the same Reset now clears the wheels too.
        Assert.Equal(-1, _tools.ScopeLayerIndex);
        _tools.Reset();
        Assert.Equal([0, 0], _app.Cars.SelectedCarLayerPartIndexes);

        // A draw may land on [0, 0] again, so one call proves nothing; the loop stops at the first
        // different design or after 20 tries.
        for (var i = 0; i < 20 && _app.Cars.SelectedCarLayerPartIndexes.SequenceEqual([0, 0]); i++)
        {
            _tools.Randomise();
        }
        Assert.False(_app.Cars.SelectedCarLayerPartIndexes.SequenceEqual([0, 0]));
    }

    [Fact]
    public void TheUndoAndRedoFlagsFollowTheHistory()
    {
        // No frame is stepped in this test: the flags must be right as soon as each call returns.
        Assert.Equal((false, false), (_tools.CanUndo.Value, _tools.CanRedo.Value));
        _app.Cars.ChangeSelectedCarPart(BODY, 1);
        Assert.Equal((true, false), (_tools.CanUndo.Value, _tools.CanRedo.Value));
        _tools.Undo();
        Assert.Equal((false, true), (_tools.CanUndo.Value, _tools.CanRedo.Value));
    }
}
