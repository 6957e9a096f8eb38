/*
 * Checks showing, hiding and the lifetime of a view, where being shown means that at least one
 * direct child is active while the view's own object stays switched on. The probe notes its hooks
 * in Calls, and comparing that list in order shows which hooks ran, how often and in what
 * sequence. Tests of plain showing need only a host; those on preparation and registration add a
 * workflow, started or not, because that decides whether a new view prepares itself.
 */
using Brimlow.Tests.Fixtures;
using Core.MVC;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.MVC;

public sealed class BaseViewTests
{
    private sealed class CustomHideView : ProbeView
    {
        public override void Hide()
        {
            // Noted before the base call, so the list reads custom hide, then hiden when the
            // override was reached and passed the work on.
            Calls.Add("custom hide");
            base.Hide();
        }
    }

    /// <summary>
    /// Adds the children first and the view last, because a late view is prepared and shown inside
    /// AddComponent and must find its children there. Without any states the view has no children.
    /// </summary>
    private static T ViewWithChildren<T>(TestHost host, params bool[] children) where T : BaseView, new()
    {
        var obj = host.Scene.Create("View");
        for (var i = 0; i < children.Length; i++)
        {
            MvcScene.Child(obj, $"child{i}", children[i]);
        }
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Reads each direct child's own flag and goes no deeper, so grandchildren have to be checked
    /// separately.
    /// </summary>
    private static bool[] ChildStates(BaseView view) => [.. view.SceneObject.Children.Select(c => c.ActiveSelf)];

    [Fact]
    public void AViewWithoutChildrenIsNeverShownAndOnlyGetsItsHooks()
    {
        using var host = new TestHost();
        var view = ViewWithChildren<ProbeView>(host);

        view.Show();
        Assert.False(view.IsShowed);
        view.Hide();

        Assert.Equal(["showed", "hiden"], view.Calls);
    }

    [Theory]
    [InlineData(new[] { false, false }, false)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { true, true }, true)]
    public void AViewIsShownWhenAnyDirectChildIsActive(bool[] children, bool showed)
    {
        using var host = new TestHost();
        var view = ViewWithChildren<ProbeView>(host, children);

        Assert.Equal(showed, view.IsShowed);
    }

    [Fact]
    public void ShowAndHideSwitchEveryDirectChildAndKeepTheViewsOwnObjectActive()
    {
        using var host = new TestHost();
        var view = ViewWithChildren<ProbeView>(host, false, true);
        var grandchild = MvcScene.Child(view.SceneObject.Children[0], "grandchild", active: false);

        view.Show();
        Assert.Equal([true, true], ChildStates(view));
        Assert.False(grandchild.ActiveSelf);
        // Showing a view that is already shown runs the hook again, which is why showed appears
        // twice in the expected list.
        view.Show();
        view.Hide();

        Assert.Equal([false, false], ChildStates(view));
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(["showed", "showed", "hiden"], view.Calls);
    }

    [Fact]
    public void SetShowStateUsesTheOverriddenHide()
    {
        using var host = new TestHost();
        var view = ViewWithChildren<CustomHideView>(host, true);

        // The call goes through the virtual Hide, so a subclass that overrides it is respected
        // here too.
        view.SetShowState(false);
        Assert.Equal([false], ChildStates(view));
        view.SetShowState(true);

        Assert.Equal([true], ChildStates(view));
        Assert.Equal(["custom hide", "hiden", "showed"], view.Calls);
    }

    [Fact]
    public void ADelayedHideIsNotCancelledByAShow()
    {
        using var host = new TestHost();
        var view = ViewWithChildren<ProbeView>(host, true);

        view.DelayedHide(2f);
        view.Show();
        // Sixty frames of 1/60 s bring the clock to about 1 s, short of the 2 s delay, so the view
        // is still shown. The wait that follows is limited to 120 frames, so a hide that never
        // comes cannot hang the test.
        host.StepFrames(60, 1.0 / 60);
        Assert.True(view.IsShowed);

        host.StepUntil(() => !view.IsShowed, maxFrames: 120);
        Assert.True(host.Runtime.Time.Time >= 2f);
        Assert.Equal(["showed", "hiden"], view.Calls);
    }

    [Fact]
    public void AViewCreatedWithTheSceneGetsNoHookWhenFirstEnabled()
    {
        using var host = new TestHost();
        MvcScene.AddWorkflow(host, automaticStart: false);

        var view = ViewWithChildren<ProbeView>(host, true);
        host.Step();

        // The view has an active child and was enabled, but the workflow has not started and the
        // view is unprepared, so being enabled does not count as being shown.
        Assert.Empty(view.Calls);
    }

    [Fact]
    public void ALateViewIsPreparedThenShownAtOnceAndFollowsItsObjectsActivation()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host);
        host.Step();

        var view = ViewWithChildren<ProbeView>(host, true);
        // No frame has been stepped since the view was added, so preparing and showing both
        // happened during its creation.
        Assert.Equal(["initialize", "showed"], view.Calls);
        Assert.Null(workflow.ViewLocator.Get<ProbeView>());

        view.SceneObject.SetActive(false);
        view.SceneObject.SetActive(true);
        view.SceneObject.Destroy();
        host.Step();

        // After the first two entries, SetActive(false) adds hiden, SetActive(true) adds showed,
        // and Destroy adds hiden and then deinitialize: a shown view is hidden before it is torn
        // down.
        Assert.Equal(["initialize", "showed", "hiden", "showed", "hiden", "deinitialize"], view.Calls);
        Assert.False(view.IsInitialized);
    }

    [Fact]
    public void DestructionUnregistersTheView()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host, automaticStart: false);
        var view = ViewWithChildren<ProbeView>(host);
        view.RegisterToLocator();
        Assert.Same(view, workflow.ViewLocator.Get<ProbeView>());

        view.Destroy();
        host.Step();

        Assert.Null(workflow.ViewLocator.Get(typeof(ProbeView), ""));
        // The view was registered but never prepared, so there is nothing to deinitialise.
        Assert.DoesNotContain("deinitialize", view.Calls);
    }

    [Fact]
    public void TheCachedTransformIsTheViewsOwn()
    {
        using var host = new TestHost();
        var view = ViewWithChildren<ProbeView>(host);

        Assert.Same(view.SceneObject.Transform, view.CachedTransform);
    }
}
