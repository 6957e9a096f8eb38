using Core;
using Core.MVC;

namespace UI;

/// <summary>Shows either the designer or the catalogue; while it shows the designer the back key returns to the catalogue.</summary>
public class CarPageView : BaseView, IFocusable
{
    [Controller]
    private readonly CarPageController _controller = null!;

    private readonly CarDesignerView _carDesignerView = null!;
    private readonly CarsCatalogView _carsCatalogView = null!;

    protected override void Initialize() => _controller.ShowCarDesigner.OnValueChanged += ShowCarDesigner_OnValueChanged;

    protected override void Deinitialize() => _controller.ShowCarDesigner.OnValueChanged -= ShowCarDesigner_OnValueChanged;

    public override void Showed()
    {
        base.Showed();
        // Re-enabled while hidden (another tab is shown): the designer is not this page's to show then.
        if (IsShowed)
        {
            HandlerSubViews(_controller.ShowCarDesigner.Value);
        }
    }

    public void LostFocus()
    {
        if (!_controller.ShowCarDesigner.Value || !IsShowed)
        {
            FocusManager.PassOn(this);
            return;
        }
        _controller.ShowCarDesigner.Value = false;
    }

    private void ShowCarDesigner_OnValueChanged(bool showed) => HandlerSubViews(showed);

    private void HandlerSubViews(bool carDesignerShowed)
    {
        if (carDesignerShowed)
        {
            // On the stack before the designer shows, so the designer's own steps come first.
            if (!FocusManager.IsActive(this))
            {
                FocusManager.Register(this);
            }
            _carDesignerView.Show();
            _carsCatalogView.Hide();
        }
        else
        {
            _carDesignerView.Hide();
            _carsCatalogView.Show();
            FocusManager.Unregister(this);
        }
    }
}
