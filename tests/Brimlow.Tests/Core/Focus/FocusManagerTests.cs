/*
 * Checks the static FocusManager, a stack of IFocusable handlers in which the back key or Close
 * calls LostFocus on the top one. The manager does not pop on its own: a handler such as
 * FocusPanel calls Unregister once it is back at level 0, while BottomHandler stays. AddManager
 * puts an instance into the test scene, Back plays one key press through a frame, and _changes
 * collects every top announced by OnFocusChanged.
 */
using Core;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Testing;

namespace Brimlow.Tests.Core.Focus;

public sealed class FocusManagerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<IFocusable?> _changes = [];

    /// <summary>
    /// The event is static, so it can be subscribed to before any manager exists, and it outlives
    /// this test object.
    /// </summary>
    public FocusManagerTests() => FocusManager.OnFocusChanged += Record;

    public void Dispose()
    {
        // Without this the static event would keep this object alive and feed it the changes of
        // later tests. It comes first, so nothing raised while the host is disposed gets recorded.
        FocusManager.OnFocusChanged -= Record;
        _host.Dispose();
    }

    /// <summary>
    /// The author callback sets fields before the object joins the scene, as authored data would
    /// be. The manager must become Instance on joining, without a step.
    /// </summary>
    private FocusManager AddManager(Action<FocusManager>? author = null)
    {
        var obj = new SceneObject("FocusManager");
        var manager = obj.AddComponent<FocusManager>();
        author?.Invoke(manager);
        _host.Scene.Add(obj);
        Assert.Same(manager, FocusManager.Instance);
        return manager;
    }

    private void Record(IFocusable? top) => _changes.Add(top);

    private void Back()
    {
        // The press only takes effect in the following step, where the manager reads the input.
        _host.PressKey(Key.Escape);
        _host.Step();
    }

    [Fact]
    public void BackKeyStepsThroughTwoPanelsThenReachesTheBottomHandler()
    {
        var manager = AddManager();
        var bottom = new BottomHandler();
        var lower = new FocusPanel();
        var upper = new FocusPanel();
        FocusManager.Register(bottom);
        lower.Leave();
        upper.Leave();
        // The second Leave raises the level to 2 but does not register again, since the panel is
        // already active. Upper therefore needs two back presses to come home.
        upper.Leave();
        // Components lists the top of the stack first.
        Assert.Equal([upper, lower, bottom], manager.Components);

        Back();
        Assert.Equal(1, upper.Level);
        Assert.True(FocusManager.IsActive(upper));
        Back();
        Assert.Equal(0, upper.Level);
        Assert.True(FocusManager.IsActive(lower));
        Back();
        Assert.True(FocusManager.IsActive(bottom));
        Assert.Equal(0, bottom.LostFocusCalls);
        Back();
        Back();
        Assert.Equal(2, bottom.LostFocusCalls);
        Assert.Equal([bottom], manager.Components);
        Assert.Equal(1, lower.LostFocusCalls);
        Assert.Equal(2, upper.LostFocusCalls);
        // Three pushes and two pops give five announcements. The first back press, which only
        // takes upper from level 2 to 1, announces nothing, nor do the presses that reach the
        // bottom handler.
        Assert.Equal([bottom, lower, upper, lower, bottom], _changes);
    }

    [Fact]
    public void TheMouseBackButtonIsTheBackKey()
    {
        AddManager();
        var panel = new FocusPanel();
        panel.Leave();
        _host.Input(i => i.PressButton(PointerButton.Back));
        _host.Step();
        Assert.Equal(1, panel.LostFocusCalls);
    }

    [Fact]
    public void ARegisteredPanelIsNotPushedAgainNorAnnounced()
    {
        var manager = AddManager();
        var lower = new FocusPanel();
        var upper = new FocusPanel();
        FocusManager.Register(lower);
        FocusManager.Register(upper);
        // Cleared so that only the repeated registrations are watched. Registering lower again
        // does not move it to the top either.
        _changes.Clear();
        FocusManager.Register(lower);
        FocusManager.Register(upper);
        Assert.Equal([upper, lower], manager.Components);
        Assert.Empty(_changes);
    }

    [Fact]
    public void UnregisterPopsTheTopWhoeverCalls()
    {
        var manager = AddManager();
        var lower = new FocusPanel();
        var upper = new FocusPanel();
        FocusManager.Register(lower);
        FocusManager.Register(upper);
        Assert.False(FocusManager.IsActive(lower));
        FocusManager.Unregister();
        Assert.Equal([lower], manager.Components);
        Assert.Same(lower, _changes[^1]);
        FocusManager.Unregister();
        // The stack is already empty here, so this call is silent: two pushes and two pops make
        // the four changes, the last of them null.
        FocusManager.Unregister();
        Assert.Empty(manager.Components);
        Assert.Null(_changes[^1]);
        Assert.Equal(4, _changes.Count);
    }

    [Fact]
    public void CloseCallsTheTopWithoutPopping()
    {
        var manager = AddManager();
        // BottomHandler does not unregister itself, so both Close calls reach the same top and the
        // stack keeps its two entries.
        var lower = new BottomHandler();
        var upper = new BottomHandler();
        FocusManager.Register(lower);
        FocusManager.Register(upper);
        FocusManager.Close();
        FocusManager.Close();
        Assert.Equal(2, upper.LostFocusCalls);
        Assert.Equal(0, lower.LostFocusCalls);
        Assert.Equal(2, manager.Components.Count);
    }

    [Fact]
    public void WithTheInternalCloserOffTheKeyDoesNothingButCloseStillWorks()
    {
        // The flag switches off only the key handling; an explicit Close still reaches the top
        // handler.
        AddManager(m => m.With("_useInternalFocusCloser", false));
        var top = new BottomHandler();
        FocusManager.Register(top);
        Back();
        Assert.Equal(0, top.LostFocusCalls);
        Assert.False(FocusManager.UseInternalFocusCloser);
        FocusManager.Close();
        Assert.Equal(1, top.LostFocusCalls);
    }

    [Fact]
    public void AnAuthoredClosingKeyReplacesEscape()
    {
        AddManager(m => m.With("_closingKey", Key.Backspace));
        var top = new BottomHandler();
        FocusManager.Register(top);
        // Escape must do nothing now, because the authored key replaces it and is not added to it.
        Back();
        Assert.Equal(0, top.LostFocusCalls);
        _host.PressKey(Key.Backspace);
        _host.Step();
        Assert.Equal(1, top.LostFocusCalls);
    }

    [Fact]
    public void TypedQueriesLookFromTheTopDown()
    {
        AddManager();
        var bottom = new BottomHandler();
        var lower = new FocusPanel();
        var upper = new FocusPanel();
        FocusManager.Register(bottom);
        FocusManager.Register(lower);
        FocusManager.Register(upper);
        // Get and Contains search the whole stack, Get from the top, so upper is found before
        // lower. IsActive looks at the top entry alone.
        Assert.Same(upper, FocusManager.Get<FocusPanel>());
        Assert.Same(bottom, FocusManager.Get<BottomHandler>());
        // A type that is no IFocusable is allowed and simply finds nothing.
        Assert.Null(FocusManager.Get<string>());
        Assert.True(FocusManager.IsActive<FocusPanel>());
        Assert.False(FocusManager.IsActive<BottomHandler>());
        Assert.True(FocusManager.Contains<BottomHandler>());
        Assert.True(FocusManager.Contains(lower));
        Assert.False(FocusManager.Contains(new FocusPanel()));
        Assert.False(FocusManager.IsActive(lower));
        Assert.Same(upper, FocusManager.Active);
    }

    [Fact]
    public void FocusChangedAnnouncesTheCurrentTop()
    {
        AddManager();
        var panel = new FocusPanel();
        FocusManager.Register(panel);
        _changes.Clear();
        // Raises the event again for the unchanged top, without touching the stack.
        FocusManager.FocusChanged();
        Assert.Equal([panel], _changes);
    }

    [Fact]
    public void WithoutAManagerTheStackOperationsDoNothing()
    {
        // No manager is added in this test, so the static calls run without an instance. IsCreated
        // staying false shows that they do not create one.
        var panel = new BottomHandler();
        FocusManager.Register(panel);
        FocusManager.Close();
        FocusManager.Unregister();
        Assert.False(FocusManager.IsCreated);
        Assert.Null(FocusManager.Active);
        Assert.False(FocusManager.IsActive(panel));
        Assert.Equal(0, panel.LostFocusCalls);
        Assert.Empty(_changes);
    }

    [Fact]
    public void DebugLinesNameTheShortTypes()
    {
        AddManager(m => m.With("_DEBUG", true));
        using var log = Log.Capture();
        var panel = new FocusPanel();
        FocusManager.Register(panel);
        // The panel never left home, so LostFocus takes its level from 0 to -1 and it does not
        // unregister itself. The explicit call below does the pop.
        FocusManager.Close();
        FocusManager.Unregister();
        // With the stack empty only the manager's own line is logged, and no handler line follows.
        FocusManager.Close();
        Assert.Equal(
            ["FocusManager.Register FocusPanel", "FocusManager.Close()", "FocusPanel.Close()", "FocusManager.Unregister FocusPanel", "FocusManager.Close()"],
            log.Infos);
    }

    [Fact]
    public void WithoutDebugNothingIsLogged()
    {
        AddManager();
        using var log = Log.Capture();
        FocusManager.Register(new FocusPanel());
        FocusManager.Close();
        Assert.Empty(log.Entries);
    }
}
