using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Engine.Assets;
using Services;

namespace UI;

/// <summary>The designer's page state: the editable layers, the opened layer's parts and colours, and the clicks turned into service commands.</summary>
public class CarDesignerController : BaseController
{
    /// <summary>The designer's pages.</summary>
    public enum Page
    {
        Layer = 0,
        Part = 1,
        Color = 2,
    }

    [Inject]
    private readonly CarsService _carsService = null!;

    [Inject]
    private readonly WindowManager? _windowManager;

    public Action<int>? OnLayerClickedCommand;
    public Action<int>? OnPartClickedCommand;
    public Action<int>? OnColorPartClickedCommand;
    public Action? OnColorPickerClickedCommand;

    private int _selectedLayerIndex = -1;

    public ObservableProperty<List<Layer>> Layers { get; } = new();

    public ObservableProperty<List<BasePart>?> Parts { get; } = new();

    public ObservableProperty<int> SelectedPartIndex { get; } = new();

    public ObservableProperty<int> SelectedColorLayerIndex { get; } = new();

    public ObservableProperty<List<ColorPart>?> ColorParts { get; } = new();

    public ObservableProperty<Page> ShowedPage { get; } = new();

    /// <summary>The opened layer's index in the car's layer list; -1 when none is open.</summary>
    internal int SelectedLayerIndex => _selectedLayerIndex;

    /// <summary>The opened layer; null when none is open.</summary>
    internal Layer? SelectedLayer =>
        _carsService?.SelectedCar.Value?.Layers is { } layers && _selectedLayerIndex >= 0 && _selectedLayerIndex < layers.Count ? layers[_selectedLayerIndex] : null;

    protected override void Initialize()
    {
        Layers.Value = [];
        OnLayerClickedCommand = OnLayerClicked;
        OnPartClickedCommand = OnBodyPartClicked;
        OnColorPartClickedCommand = OnColorPartClicked;
        OnColorPickerClickedCommand = OnColorPickerClicked;
        _carsService.SelectedCar.OnValueChanged += SelectedCar_OnValueChanged;
        SelectedCar_OnValueChanged(_carsService.SelectedCar.Value);
        ShowedPage.OnValueChanged += ShowedPage_OnValueChanged;
    }

    private IAssetStore? Assets => Runtime?.GetSubsystem<IAssetStore>();

    protected override void Deinitialize()
    {
        _carsService.SelectedCar.OnValueChanged -= SelectedCar_OnValueChanged;
        ShowedPage.OnValueChanged -= ShowedPage_OnValueChanged;
        Assets?.CancelPrefetch();
    }

    private void SelectedCar_OnValueChanged(Car car)
    {
        _selectedLayerIndex = -1;
        // OrderBy is a stable sort: equal priorities keep the car's layer order.
        Layers.Value = car?.Layers?.Where(l => l.IsEditable).OrderBy(l => l.MenuPriority).ToList() ?? [];
        Parts.Value = null;
        ShowedPage.Value = Page.Layer;
    }

    private void OnLayerClicked(int index)
    {
        var layer = Layers.Value[index];
        _selectedLayerIndex = _carsService.SelectedCar.Value.Layers.IndexOf(layer);
        SelectedPartIndex.Value = _carsService.SelectedCarLayerPartIndexes[_selectedLayerIndex];
        SelectedColorLayerIndex.Value = _carsService.SelectedCarLayerColorIndexes[_selectedLayerIndex];
        Parts.Value = layer.Parts;
        ColorParts.Value = layer.ColorParts;
        ShowedPage.Value = Page.Part;
        PrefetchParts(_carsService.SelectedCar.Value, _selectedLayerIndex);
    }

    // With the parts on show, a tap on one is likely: their pictures are decoded ahead, so it needs only the upload.
    private void PrefetchParts(Car car, int layerIndex)
    {
        var keys = new List<string>();
        for (var i = 0; i < car.Layers[layerIndex].Parts.Count; i++)
        {
            var (picture, mask) = CarPreviewView.PicturesOf(car, layerIndex, i);
            keys.AddRange(new[] { picture?.Key, mask?.Key }.OfType<string>());
        }
        Assets?.Prefetch(keys);
    }

    // Back on the layer list, or on another car, the parts shown before are no longer a tap away.
    private void ShowedPage_OnValueChanged(Page page)
    {
        if (page == Page.Layer)
        {
            Assets?.CancelPrefetch();
        }
    }

    private void OnBodyPartClicked(int index)
    {
        SelectedPartIndex.Value = index;
        HideNotification();
        _carsService.ChangeSelectedCarPart(_selectedLayerIndex, index);
    }

    private void OnColorPartClicked(int index)
    {
        SelectedColorLayerIndex.Value = index;
        _carsService.ChangeSelectedCarPartColor(_selectedLayerIndex, index);
    }

    private void OnColorPickerClicked() => ShowedPage.Value = Page.Color;

    private void HideNotification() => _windowManager?.GameNotification?.Hide();
}
