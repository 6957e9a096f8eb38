using Core;
using Core.MVC;
using Services.History;

namespace UI;

/// <summary>
/// The designer's tool buttons and shortcuts: undo, redo, reset and randomise. Reset and randomise act
/// on the opened layer while the designer shows one, otherwise on the whole car.
/// </summary>
internal sealed class DesignToolsController : BaseController
{
    [Inject]
    private readonly DesignHistory? _history;

    [Inject]
    private readonly DesignEdits? _edits;

    [Controller]
    private readonly CarDesignerController? _designer;

    public ObservableProperty<bool> CanUndo { get; } = new();

    public ObservableProperty<bool> CanRedo { get; } = new();

    /// <summary>The car layer that reset and randomise act on; -1 for the whole car.</summary>
    public int ScopeLayerIndex =>
        _designer is { } designer && designer.ShowedPage.Value != CarDesignerController.Page.Layer ? designer.SelectedLayerIndex : -1;

    public void Undo() => _history?.Undo();

    public void Redo() => _history?.Redo();

    public void Reset()
    {
        var layer = ScopeLayerIndex;
        if (layer >= 0)
        {
            _edits?.ResetLayer(layer);
        }
        else
        {
            _edits?.ResetCar();
        }
    }

    public void Randomise()
    {
        var layer = ScopeLayerIndex;
        if (layer >= 0)
        {
            _edits?.RandomiseLayer(layer);
        }
        else
        {
            _edits?.RandomiseCar();
        }
    }

    protected override void Initialize()
    {
        if (_history != null)
        {
            _history.Changed += History_Changed;
        }
        History_Changed();
    }

    protected override void Deinitialize()
    {
        if (_history != null)
        {
            _history.Changed -= History_Changed;
        }
    }

    private void History_Changed()
    {
        CanUndo.Value = _history?.CanUndo ?? false;
        CanRedo.Value = _history?.CanRedo ?? false;
    }
}
