using Core.MVC;
using Engine.Graphics;
using Engine.UI;
using Services;

namespace UI;

/// <summary>Marks the chosen size's buttons and forwards size, save and share clicks.</summary>
public class SaveImageView : BaseView
{
    /// <summary>One size button: the size it stands for, its background and its icon.</summary>
    public sealed class SelectButtonStuff
    {
        public ExportImageSize ExportImageSize;
        public Image BG = null!;
        public Image Icon = null!;
    }

    private readonly SelectButtonStuff[] _selectButtons = [];
    private readonly Sprite? _selectedBGSprite;
    private readonly Sprite? _unselectedBGSprite;
    private readonly Color _selectedIconColor;
    private readonly Color _unselectedIconColor;

    private readonly InputField? _customSizeField;
    private readonly Label? _customSizeError;

    [Controller]
    private readonly SaveImageController _controller = null!;

    private bool _fieldFocused;

    protected override void Initialize()
    {
        _controller.Processing.OnValueChanged += Processing_OnValueChanged;
        _controller.SelectedExportSize.OnValueChanged += SelectedExportSize_OnValueChanged;
        _controller.CustomSize.OnValueChanged += CustomSize_OnValueChanged;
        _controller.CustomSizeError.OnValueChanged += CustomSizeError_OnValueChanged;
    }

    protected override void Deinitialize()
    {
        _controller.Processing.OnValueChanged -= Processing_OnValueChanged;
        _controller.SelectedExportSize.OnValueChanged -= SelectedExportSize_OnValueChanged;
        _controller.CustomSize.OnValueChanged -= CustomSize_OnValueChanged;
        _controller.CustomSizeError.OnValueChanged -= CustomSizeError_OnValueChanged;
    }

    public override void Showed()
    {
        base.Showed();
        UpdateSelectedExportSize(_controller.SelectedExportSize.Value);
        CustomSize_OnValueChanged(_controller.CustomSize.Value);
        CustomSizeError_OnValueChanged(_controller.CustomSizeError.Value);
    }

    /// <summary>Bound to the custom size field's end of edit: the typed width × height.</summary>
    public void UI_OnCustomSizeEdited(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // Nothing typed: the field shows the last good size again, and nothing is refused.
            _controller.OnCustomSizeEnteredCommand?.Invoke(ExportDimensions.Format(_controller.CustomSize.Value));
            CustomSize_OnValueChanged(_controller.CustomSize.Value);
            return;
        }
        _controller.OnCustomSizeEnteredCommand?.Invoke(text);
    }

    public void UI_OnSelectButtonClick(int selected)
    {
        _controller.OnResolutionClickedCommand?.Invoke((ExportImageSize)selected);
        // A press on the Custom card is a wish to type a size: its field takes the keys, by mouse as by keyboard.
        if ((ExportImageSize)selected == ExportImageSize.Custom && _customSizeField is { Interactable: true } field)
        {
            Runtime?.GetSubsystem<UISystem>()?.Focus(field);
        }
    }

    public void UI_OnShareButtonClick()
    {
        if (!_controller.Processing.Value)
        {
            _controller.OnShareButtonClickedCommand?.Invoke();
        }
    }

    public void UI_OnSaveButtonClick()
    {
        if (!_controller.Processing.Value)
        {
            _controller.OnSaveButtonClickedCommand?.Invoke();
        }
    }

    protected override void OnFrame()
    {
        var focused = _customSizeField is { IsFocused: true };
        // A fresh entry, as in the colour picker's hex field: the size is typed anew, not after the one shown.
        if (focused && !_fieldFocused)
        {
            _customSizeField!.Text = "";
        }
        _fieldFocused = focused;
    }

    private void SelectedExportSize_OnValueChanged(ExportImageSize size)
    {
        if (IsShowed)
        {
            UpdateSelectedExportSize(size);
        }
    }

    private void CustomSize_OnValueChanged((int Width, int Height) size)
    {
        if (IsShowed && _customSizeField != null)
        {
            _customSizeField.Text = ExportDimensions.Format(size);
        }
    }

    private void CustomSizeError_OnValueChanged(string error)
    {
        if (IsShowed && _customSizeError != null)
        {
            _customSizeError.Text = error;
        }
    }

    // The busy flag only blocks the two action buttons; it has no look of its own.
    private void Processing_OnValueChanged(bool processing)
    {
    }

    private void UpdateSelectedExportSize(ExportImageSize size)
    {
        foreach (var button in _selectButtons)
        {
            var selected = button.ExportImageSize == size;
            button.BG.Sprite = selected ? _selectedBGSprite : _unselectedBGSprite;
            button.Icon.Color = selected ? _selectedIconColor : _unselectedIconColor;
        }
    }
}
