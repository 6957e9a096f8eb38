/*
 * Checks when routines started on a component advance, wait, fail and stop. Starting a routine
 * runs it to its first yield, and later steps of the host resume it according to what it yielded:
 * null, a wait object, a nested enumerator or the handle of another routine. Most tests pass
 * Steps, which logs its progress, or a local iterator, and then read the log or the handle.
 */
using System.Collections;
using Engine.Logging;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component;

    private static (TestHost host, Host owner) Make()
    {
        var host = new TestHost();
        var owner = host.Scene.Create("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Logs "step" and the index before each yield and "done" after the last, so two yields need a
    /// start and two resumptions to give step0, step1, done.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] yields)
    {
        for (var i = 0; i < yields.Length; i++)
        {
            log.Add($"step{i}");
            yield return yields[i];
        }
        log.Add("done");
    }

    [Fact]
    public void StartRunsToTheFirstYieldThenOneStepPerFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var handle = owner.StartRoutine(Steps(log, null, null));
        // No frame has run yet; the first part is executed inside StartRoutine.
        Assert.Equal(["step0"], log);
        host.Step();
        Assert.Equal(["step0", "step1"], log);
        host.Step();
        Assert.Equal(["step0", "step1", "done"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitForSecondsUsesGameTime()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, new WaitForSeconds(0.5f)));
        // Two steps of 0.2 s make 0.4, short of 0.5; the third brings it to 0.6 and the routine
        // resumes.
        host.StepFrames(2, 0.2);
        Assert.Equal(["step0"], log);
        host.Step(0.2);
        Assert.Equal(["step0", "done"], log);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingInTheSameFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        // Starts at -1 so that a routine that never resumed can't be mistaken for one that saw
        // zero frames presented.
        var presentedAtResume = -1;
        IEnumerator Capture()
        {
            yield return new WaitForEndOfFrame();
            presentedAtResume = host.Window.FramesPresented;
        }
        owner.StartRoutine(Capture());
        host.Step();
        // Zero means that the routine resumed within the first step, before that frame was counted
        // as presented.
        Assert.Equal(0, presentedAtResume);
    }

    [Fact]
    public void AnErrorInANestedRoutineEndsTheWholeRoutine()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var log = Log.Capture();
        var after = false;
        IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("inner failed");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, so its failure also ends the
            // outer one and the next line is never reached.
            yield return Inner();
            after = true;
        }
        var handle = owner.StartRoutine(Outer());
        // The failure comes after one frame; the further steps would give the outer routine time
        // to go on if it could.
        host.StepFrames(3);
        Assert.False(after);
        Assert.False(handle.IsRunning);
        Assert.True(handle.Faulted);
        Assert.Contains(log.Errors, e => e.Contains("inner failed", StringComparison.Ordinal));
    }

    [Fact]
    public void WaitingForAnotherRoutineAndStoppingByHandle()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        // Its log is thrown away; the three yields just keep it busy past the single step before
        // it is stopped.
        var worker = owner.StartRoutine(Steps([], null, null, null));
        IEnumerator Waiter()
        {
            yield return worker;
            log.Add("worker finished");
        }
        owner.StartRoutine(Waiter());
        host.Step();
        // Stopping counts as finishing for a routine that waits on this one: the waiter resumes in
        // the next step and does not hang.
        owner.StopRoutine(worker);
        host.Step();
        Assert.Equal(["worker finished"], log);
    }

    [Fact]
    public void RoutinesStopWhenTheObjectGoesInactiveOrIsDestroyed()
    {
        var (host, owner) = Make();
        using var _ = host;
        var a = owner.StartRoutine(Steps([], null, null, null));
        owner.SceneObject.SetActive(false);
        // Stopped as soon as the object goes inactive, with no step needed.
        Assert.False(a.IsRunning);
        // Made active again so that the second routine has a running object to start on.
        owner.SceneObject.SetActive(true);
        var b = owner.StartRoutine(Steps([], null, null, null));
        owner.SceneObject.Destroy();
        // Destroying takes effect during the step, so the routine is checked after it.
        host.Step();
        Assert.False(b.IsRunning);
    }
}
