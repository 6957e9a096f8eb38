/*
 * Exposes the menu's controller, which may be null, to the assembly and adds no set-up or
 * tear-down work.
 */
using Core.MVC;

namespace UI;

/// <summary>The main menu's view.</summary>
public class MainMenuView : BaseView
{
    [Controller]
    private readonly MainMenuControler? _controler;

    internal MainMenuControler? Controler => _controler;

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
