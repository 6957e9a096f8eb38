using Core.MVC;

namespace Core.UI;

/// <summary>One tab button: the record given by the panel view and the click that reaches it.</summary>
public sealed class TabController : BaseController
{
    /// <summary>Set when the controller initialises: clicks the current record.</summary>
    public Action? OnClickCommand;

    public ObservableProperty<TabData?> TabData { get; } = new();

    protected override void Initialize() => OnClickCommand = () => TabData.Value?.Clicked();

    protected override void Deinitialize()
    {
    }
}
