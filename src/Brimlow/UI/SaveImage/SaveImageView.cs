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

    [Controller]
    private readonly SaveImageController _controller = null!;

    protected override void Initialize()
    {
        _controller.Processing.OnValueChanged += Processing_OnValueChanged;
        _controller.SelectedExportSize.OnValueChanged += SelectedExportSize_OnValueChanged;
    }

    protected override void Deinitialize()
    {
        _controller.Processing.OnValueChanged -= Processing_OnValueChanged;
        _controller.SelectedExportSize.OnValueChanged -= SelectedExportSize_OnValueChanged;
    }

    public override void Showed()
    {
        base.Showed();
        UpdateSelectedExportSize(_controller.SelectedExportSize.Value);
    }

    public void UI_OnSelectButtonClick(int selected) => _controller.OnResolutionClickedCommand?.Invoke((ExportImageSize)selected);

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

    private void SelectedExportSize_OnValueChanged(ExportImageSize size)
    {
        if (IsShowed)
        {
            UpdateSelectedExportSize(size);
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
