using UI;

namespace Core.UI;

/// <summary>
/// The opened windows on a stack, the focused one on top. Opening normally replaces the focused
/// window; a window can also be laid over it. The default window opens when a close empties the
/// stack; the close window opens when the user goes back from the default window or from nothing.
/// </summary>
public sealed class WindowManager
{
    private readonly Workflow _workflow;

    /// <summary>The app's one notification banner, set at start-up.</summary>
    public GameNotification? GameNotification;

    public WindowManager(Workflow workflow)
    {
        _workflow = workflow;
        OpenedWindows = new Stack<WindowView>();
    }

    public Stack<WindowView> OpenedWindows { get; private set; }

    public WindowView? DefaultWindow { get; set; }

    public WindowView? CloseWindow { get; set; }

    public WindowView? FocusedWindow => OpenedWindows.Count > 0 ? OpenedWindows.Peek() : null;

    /// <summary>Replaces the focused window by the one registered under <paramref name="id"/>; with none, goes back one window.</summary>
    public void Open(string id) => Open(Find(id));

    /// <summary>Replaces the focused window by <paramref name="view"/>; with none, goes back one window.</summary>
    public void Open(WindowView? view)
    {
        CloseFocusedWindow(tryOpenDefault: view == null, tryOpenClose: false);
        OpenWithoutCloseFocused(view);
    }

    public void OpenWithoutCloseFocused(string id) => OpenWithoutCloseFocused(Find(id));

    /// <summary>Lays <paramref name="view"/> over the focused window, which stays shown.</summary>
    public void OpenWithoutCloseFocused(WindowView? view)
    {
        if (view == null)
        {
            return;
        }
        OpenedWindows.Push(view);
        view.Open();
    }

    /// <summary>Closes the top window only; the windows below it were never closed and stay shown.</summary>
    public void CloseFocusedWindow(bool tryOpenDefault, bool tryOpenClose)
    {
        if (OpenedWindows.Count > 0)
        {
            var closed = OpenedWindows.Pop();
            closed.Close();
            if (tryOpenClose && ReferenceEquals(closed, DefaultWindow) && CloseWindow != null)
            {
                OpenWithoutCloseFocused(CloseWindow);
                return;
            }
        }
        else if (tryOpenClose && CloseWindow != null)
        {
            OpenWithoutCloseFocused(CloseWindow);
            return;
        }
        if (tryOpenDefault && FocusedWindow == null && DefaultWindow != null)
        {
            OpenWithoutCloseFocused(DefaultWindow);
        }
    }

    private WindowView? Find(string id) => _workflow.ViewLocator.Get<WindowView>(id);
}
