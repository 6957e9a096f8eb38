namespace Core.UI;

/// <summary>The state of one tab: selected, interactable, and its click.</summary>
public sealed class TabData
{
    /// <summary>Raised by <see cref="Clicked"/> with the record itself.</summary>
    public event Action<TabData>? OnClicked;

    public ObservableProperty<bool> IsSelected { get; } = new();

    public ObservableProperty<bool> IsInteactible { get; } = new();

    public void Clicked() => OnClicked?.Invoke(this);
}
