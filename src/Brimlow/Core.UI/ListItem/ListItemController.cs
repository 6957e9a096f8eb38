using Core.MVC;

namespace Core.UI;

/// <summary>One item of a list: its index and whether it is the selected one.</summary>
public sealed class ListItemController : BaseController
{
    /// <summary>Set when the controller initialises: raises <see cref="OnSelectedIndex"/> with the current index.</summary>
    public Action? OnSelectedCommand;

    /// <summary>Raised with <see cref="Index"/> when the item is clicked.</summary>
    public event Action<int>? OnSelectedIndex;

    public ObservableProperty<bool> Selected { get; } = new();

    /// <summary>The item's position in the list; read at click time.</summary>
    public int Index { get; set; }

    /// <summary>
    /// Names the item's object after what it shows ("ColorItem/Acid Lime"), keeping its template's
    /// name in front, so each row can be told apart by name (logs, scripted presses) as items are reused.
    /// </summary>
    public void NameAfter(string shown)
    {
        var name = SceneObject.Name;
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        SceneObject.Name = (slash >= 0 ? name[..slash] : name) + "/" + shown;
    }

    protected override void Initialize() => OnSelectedCommand = () => OnSelectedIndex?.Invoke(Index);

    protected override void Deinitialize()
    {
    }
}
