using Core.MVC;
using Engine.UI;

namespace Core.UI;

/// <summary>Shows an item's selection by enabling its selection images and reports its clicks.</summary>
public sealed class ListItemView : BaseView
{
    private readonly Image[]? _selectedImages;
    [Controller(true)]
    private readonly ListItemController _controller = null!;

    public void UI_Click() => _controller.OnSelectedCommand?.Invoke();

    public override void Showed()
    {
        base.Showed();
        UpdateSelected(_controller.Selected.Value);
    }

    protected override void Initialize() => _controller.Selected.OnValueChanged += Selected_OnValueChanged;

    protected override void Deinitialize() => _controller.Selected.OnValueChanged -= Selected_OnValueChanged;

    private void Selected_OnValueChanged(bool selected) => UpdateSelected(selected);

    // The image components are switched, not their objects.
    private void UpdateSelected(bool selected)
    {
        if (_selectedImages == null)
        {
            return;
        }
        foreach (var image in _selectedImages)
        {
            image.Enabled = selected;
        }
    }
}
