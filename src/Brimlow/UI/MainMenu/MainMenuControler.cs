using Core.MVC;

namespace UI;

/// <summary>The main menu's controller; the menu is authored scene content with no behaviour of its own.</summary>
public class MainMenuControler : BaseController
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
