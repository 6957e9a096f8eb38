/*
 * Sets up a window manager with five windows whose views all write to one event log, so the order
 * of showing and hiding across windows can be read from a single list. The workflow is only
 * created here; a test that needs it to run has to start it.
 */
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.UI.Windows;

/// <summary>A workflow, windows A, B, C, a default window D and a close window X, each showing one recording view.</summary>
internal sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        Workflow = Host.Scene.Create("Workflow").AddComponent<Workflow>();
        foreach (var name in new[] { "A", "B", "C", "D", "X" })
        {
            Windows[name] = MakeWindow(name);
        }
        Manager = new WindowManager(Workflow);
    }

    public TestHost Host { get; } = new();

    public Workflow Workflow { get; }

    public WindowManager Manager { get; }

    public Dictionary<string, WindowView> Windows { get; } = [];

    public List<string> Events { get; } = [];

    public WindowView this[string name] => Windows[name];

    /// <summary>
    /// OpenedWindows lists the top window first; reversed, B laid over A reads A, B.
    /// </summary>
    public IEnumerable<string> Stack => Manager.OpenedWindows.Reverse().Select(w => w.Name);

    public bool IsShown(string name) => Windows[name].Views.All(v => v.IsShowed);

    private WindowView MakeWindow(string name)
    {
        var content = Host.Scene.Create(name);
        var view = content.AddComponent<RecordingView>();
        view.Events = Events;
        var child = new SceneObject("body");
        child.SetParent(content);
        child.SetActive(false);

        // The id is set before the window registers, and a manager call with a string such as
        // window-B then finds it.
        var window = Host.Scene.Create(name).AddComponent<WindowView>().With("_id", "window-" + name);
        window.Views = [view];
        window.RegisterToLocator();
        return window;
    }

    public void Dispose() => Host.Dispose();
}
