using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Engine;

namespace UI;

/// <summary>Drives the designer's three lists, its colour and back buttons, and its place on the focus stack.</summary>
public class CarDesignerView : BaseView, IFocusable
{
    [Controller("Layers")]
    private readonly ListController _layerListController = null!;

    [Controller("Parts")]
    private readonly ListController _partsListController = null!;

    [Controller("Colors")]
    private readonly ListController _colorPartsController = null!;

    [Controller]
    private readonly CarDesignerController _controller = null!;

    private readonly ListView _layerListView = null!;
    private readonly ListView _partsListView = null!;
    private readonly ListView _colorPartsListView = null!;
    private readonly SceneObject? _colorPicker;
    private readonly SceneObject? _backButton;
    private readonly SceneObject? _filterButton;
    private bool _firstShow = true;

    protected override void Initialize()
    {
        _controller.Layers.OnValueChanged += Layers_OnValueChanged;
        _controller.Parts.OnValueChanged += Parts_OnValueChanged;
        _controller.ColorParts.OnValueChanged += ColorParts_OnValueChanged;
        _controller.ShowedPage.OnValueChanged += ShowedPage_OnValueChanged;
        _controller.SelectedPartIndex.OnValueChanged += SelectedPartIndex_OnValueChanged;
        _controller.SelectedColorLayerIndex.OnValueChanged += SelectedColorLayerIndex_OnValueChanged;

        _layerListController.Items.Value = _controller.Layers.Value;
        _layerListController.OnItemSelectedCommand = _controller.OnLayerClickedCommand;
        _layerListController.ListItemInitializeCommand = item =>
        {
            var layer = _controller.Layers.Value[item.Index];
            item.NameAfter(layer.Name);
            item.SceneObject.GetComponentInChildren<LayerController>(includeInactive: true)?.SetLayer(layer);
        };

        _partsListController.Items.Value = _controller.Parts.Value;
        _partsListController.OnItemSelectedCommand = _controller.OnPartClickedCommand;
        _partsListController.ListItemInitializeCommand = item => ProductController.ShowIn(item, _controller.Parts.Value![item.Index]);

        _colorPartsController.Items.Value = _controller.ColorParts.Value;
        _colorPartsController.OnItemSelectedCommand = _controller.OnColorPartClickedCommand;
        _colorPartsController.ListItemInitializeCommand = item =>
        {
            var product = _controller.ColorParts.Value![item.Index];
            ProductController.ShowIn(item, product);
            // Only the Custom swatch is a custom part in the list; white until the layer wears a colour of its own.
            item.SceneObject.Find("Swatch/Disc/Glyph")?.SetActive(product is ColorPart { IsCustom: true } swatch
                && swatch.PartColor == Engine.Graphics.Color.White && item.Index != _controller.SelectedColorLayerIndex.Value);
        };
    }

    protected override void Deinitialize()
    {
        _controller.Layers.OnValueChanged -= Layers_OnValueChanged;
        _controller.Parts.OnValueChanged -= Parts_OnValueChanged;
        _controller.ColorParts.OnValueChanged -= ColorParts_OnValueChanged;
        _controller.ShowedPage.OnValueChanged -= ShowedPage_OnValueChanged;
        _controller.SelectedPartIndex.OnValueChanged -= SelectedPartIndex_OnValueChanged;
        _controller.SelectedColorLayerIndex.OnValueChanged -= SelectedColorLayerIndex_OnValueChanged;
    }

    public override void Showed()
    {
        base.Showed();
        // Re-enabled while hidden (its window reopened on another tab): nothing of it may appear.
        if (!IsShowed)
        {
            return;
        }
        if (_firstShow)
        {
            _firstShow = false;
            Layers_OnValueChanged(_controller.Layers.Value);
            Parts_OnValueChanged(_controller.Parts.Value);
            ShowedPage_OnValueChanged(_controller.ShowedPage.Value);
        }
        HandleListViews();
        HandleColorPicker();
        // Showing activates every direct child, the buttons among them: set them for the page again.
        HandleButtons(_controller.ShowedPage.Value);
    }

    /// <summary>
    /// A hidden designer (another tab is shown) leaves the top of the focus stack, so the back key
    /// acts on what the user sees; showing it again registers it once more while it is off its layer page.
    /// </summary>
    public override void Hiden()
    {
        base.Hiden();
        FocusManager.Unregister(this);
    }

    /// <summary>The back step: colour page to part page, part page to layer page.</summary>
    public void LostFocus()
    {
        var page = _controller.ShowedPage.Value;
        if (page == CarDesignerController.Page.Layer || !IsShowed)
        {
            FocusManager.PassOn(this);
            return;
        }
        _controller.ShowedPage.Value = page - 1;
    }

    public void UI_OnBackButtonClick()
    {
        if (FocusManager.IsActive(this))
        {
            FocusManager.Close();
        }
    }

    public void UI_OnColorPickerClick() => _controller.OnColorPickerClickedCommand?.Invoke();

    private void Layers_OnValueChanged(List<Layer> layers) => _layerListController.Items.Value = layers;

    private void Parts_OnValueChanged(List<BasePart>? parts)
    {
        _partsListController.Items.Value = parts;
        _partsListController.SelectedIndex.Value = _controller.SelectedPartIndex.Value;
    }

    private void ColorParts_OnValueChanged(List<ColorPart>? colors)
    {
        _colorPartsController.Items.Value = colors;
        _colorPartsController.SelectedIndex.Value = _controller.SelectedColorLayerIndex.Value;
    }

    private void SelectedPartIndex_OnValueChanged(int index) => _partsListController.SelectedIndex.Value = index;

    private void SelectedColorLayerIndex_OnValueChanged(int index) => _colorPartsController.SelectedIndex.Value = index;

    private void ShowedPage_OnValueChanged(CarDesignerController.Page page)
    {
        HandleListViews();
        HandleColorPicker();
        HandleButtons(page);
    }

    private void HandleButtons(CarDesignerController.Page page)
    {
        _backButton?.SetActive(page != CarDesignerController.Page.Layer);
        _filterButton?.SetActive(false);
    }

    private void HandleListViews()
    {
        var page = _controller.ShowedPage.Value;
        _layerListView.SetShowState(page == CarDesignerController.Page.Layer);
        _partsListView.SetShowState(page == CarDesignerController.Page.Part);
        _colorPartsListView.SetShowState(page == CarDesignerController.Page.Color);
        // Only a designer on screen is a back step: one re-enabled while hidden stays off the stack.
        if (page != CarDesignerController.Page.Layer && IsShowed)
        {
            if (!FocusManager.IsActive(this))
            {
                FocusManager.Register(this);
            }
        }
        else
        {
            FocusManager.Unregister(this);
        }
    }

    private void HandleColorPicker() =>
        _colorPicker?.SetActive(_controller.ShowedPage.Value == CarDesignerController.Page.Part && _controller.ColorParts.Value is { Count: > 0 });
}
