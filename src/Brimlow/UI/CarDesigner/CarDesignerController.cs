using Catalogue;
using Catalogue.Custom;
using Core;
using Core.MVC;
using Core.UI;
using Engine.Assets;
using Engine.Graphics;
using Services;

namespace UI;

/// <summary>The designer's page state: the editable layers, the opened layer's parts and colours, and the clicks turned into service commands.</summary>
public class CarDesignerController : BaseController
{
    public const string CUSTOM_SWATCH_NAME = "Custom";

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

    /// <summary>Opens the picker of the user's own colour for the car layer at the given index.</summary>
    public Action<int>? OnCustomColorClickedCommand;

    // Shown after the catalogue's swatches: opens the picker and wears the layer's own colour when chosen.
    private readonly ColorPart _customSwatch = ColorPart.Custom(Color.White, CUSTOM_SWATCH_NAME);

    private int _selectedLayerIndex = -1;

    public ObservableProperty<List<Layer>> Layers { get; } = new();

    public ObservableProperty<List<BasePart>?> Parts { get; } = new();

    public ObservableProperty<int> SelectedPartIndex { get; } = new();

    public ObservableProperty<int> SelectedColorLayerIndex { get; } = new();

    public ObservableProperty<List<ColorPart>?> ColorParts { get; } = new();

    public ObservableProperty<Page> ShowedPage { get; } = new();

    /// <summary>The picker of the user's own colour is open over the colour page.</summary>
    internal bool IsPickerOpen { get; set; }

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
        Parts.Value = layer.Parts;
        ShowColors();
        ShowedPage.Value = Page.Part;
        PrefetchParts(_carsService.SelectedCar.Value, _selectedLayerIndex);
    }

    // With the parts on show, a tap on one is likely: their pictures are decoded ahead, so it needs only the upload.
    private void PrefetchParts(Car car, int layerIndex)
    {
        if (Assets is not { } assets)
        {
            return;
        }
        var keys = new List<string>();
        for (var i = 0; i < car.Layers[layerIndex].Parts.Count; i++)
        {
            var (picture, mask) = CarPreviewView.PicturesOf(car, layerIndex, i, assets);
            keys.AddRange(new[] { picture?.Key, mask?.Key }.OfType<string>());
        }
        assets.Prefetch(keys);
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
        if (ColorParts.Value is { } swatches && index < swatches.Count && ReferenceEquals(swatches[index], _customSwatch))
        {
            OnCustomColorClickedCommand?.Invoke(_selectedLayerIndex);
            return;
        }
        SelectedColorLayerIndex.Value = index;
        _carsService.ChangeSelectedCarPartColor(_selectedLayerIndex, index);
    }

    /// <summary>
    /// The opened layer's swatches: the catalogue's colours, then the Custom swatch in the layer's own
    /// colour when one is chosen. The layer's own colours stay out of the list: they are in the picker.
    /// </summary>
    internal void ShowColors()
    {
        if (_selectedLayerIndex < 0 || _carsService.SelectedCar.Value is not { } car || _selectedLayerIndex >= car.Layers.Count)
        {
            return;
        }
        var layer = car.Layers[_selectedLayerIndex];
        var chosen = _carsService.SelectedCarLayerColorIndexes[_selectedLayerIndex];
        if (layer.ColorParts is not { Count: > 0 } colors)
        {
            SelectedColorLayerIndex.Value = chosen;
            ColorParts.Value = layer.ColorParts;
            return;
        }
        var catalogue = colors.Where(c => !c.IsCustom).ToList();
        var own = chosen >= 0 && chosen < colors.Count && colors[chosen].IsCustom;
        _customSwatch.Retint(own ? colors[chosen].PartColor : Color.White);
        SelectedColorLayerIndex.Value = own ? catalogue.Count : chosen;
        ColorParts.Value = [.. catalogue, _customSwatch];
    }

    /// <summary>Marks the colour the design holds on the opened layer, as <see cref="ShowColors"/> would.</summary>
    internal void ShowChosenColor(int color)
    {
        var colors = _carsService.SelectedCar.Value?.Layers.ElementAtOrDefault(_selectedLayerIndex)?.ColorParts;
        if (colors != null && color >= 0 && color < colors.Count && colors[color].IsCustom)
        {
            // The picker over the swatches rebuilds them when it closes, not on every frame of a drag.
            if (!IsPickerOpen && (_customSwatch.PartColor != colors[color].PartColor || SelectedColorLayerIndex.Value != CustomColors.CatalogueCount(colors)))
            {
                ShowColors();
            }
            return;
        }
        SelectedColorLayerIndex.Value = color;
    }

    private void OnColorPickerClicked() => ShowedPage.Value = Page.Color;

    private void HideNotification() => _windowManager?.GameNotification?.Hide();
}
