using System.Collections.Concurrent;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

/// <summary>
/// One hidden Raylib window for the window tests. OpenGL works only on the thread that made the
/// context, so every call runs on the fixture's own thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;
    private RaylibWindow? _window;
    private Exception? _openError;

    public WindowFixture()
    {
        if (!DisplayCheck.HasDisplay)
        {
            // Opening a window without a display ends the process; the tests report why instead.
            return;
        }
        using var opened = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                _window = RaylibWindow.Open(new RaylibWindowOptions { Width = 360, Height = 640, ExactSize = true, Hidden = true });
            }
            catch (Exception ex)
            {
                _openError = ex;
            }
            opened.Set();
            foreach (var work in _work.GetConsumingEnumerable())
            {
                work();
            }
        })
        { IsBackground = true, Name = "window tests" };
        _thread.Start();
        opened.Wait();
    }

    /// <summary>Runs <paramref name="work"/> on the window's thread and returns its result.</summary>
    internal T Run<T>(Func<RaylibGraphics, T> work) => RunWindow(w => work(w.RaylibGraphics));

    /// <summary>Runs <paramref name="work"/> with the window itself on the window's thread.</summary>
    internal T RunWindow<T>(Func<RaylibWindow, T> work)
    {
        DisplayCheck.Require();
        if (_window == null)
        {
            throw new InvalidOperationException("The test window did not open.", _openError);
        }
        var result = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                result.SetResult(work(_window));
            }
            catch (Exception ex)
            {
                result.SetException(ex);
            }
        });
        return result.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (_thread == null)
        {
            return;
        }
        _work.Add(() => _window?.Dispose());
        _work.CompleteAdding();
        _thread.Join();
    }
}
