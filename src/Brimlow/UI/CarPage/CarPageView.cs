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
        HandlerSubViews(_controller.ShowCarDesigner.Value);
    }

    public void LostFocus() => _controller.ShowCarDesigner.Value = false;

    private void ShowCarDesigner_OnValueChanged(bool showed) => HandlerSubViews(showed);

    private void HandlerSubViews(bool carDesignerShowed)
    {
        if (carDesignerShowed)
        {
            _carDesignerView.Show();
            _carsCatalogView.Hide();
            if (!FocusManager.IsActive(this))
            {
                FocusManager.Register(this);
            }
        }
        else
        {
            _carDesignerView.Hide();
            _carsCatalogView.Show();
            if (FocusManager.IsActive(this))
            {
                FocusManager.Unregister();
            }
        }
    }
}
