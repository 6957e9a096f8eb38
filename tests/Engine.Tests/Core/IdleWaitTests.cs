/*
 * Checks how long the runtime lets its host wait between frames, as given by IdleSeconds: zero
 * while something needs the next frame, otherwise a time up to MAX_IDLE_WAIT_SECONDS. Start builds
 * a host with a Drawer, whose rectangle stays the same until moved, and an Owner to start routines
 * on. Most tests first step UNCHANGED_FRAMES_BEFORE_IDLE + 1 frames, because the wait stays zero
 * until then whatever else happens. They then change one thing and read IdleSeconds, after another
 * step or straight away.
 */
using System.Collections;
using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class IdleWaitTests
{
    /// <summary>
    /// Adds nothing to Component; it is there because routines are started on a component.
    /// </summary>
    public sealed class Owner : Component;

    /// <summary>Draws one rectangle where it is told, so a test can change the frame or keep it.</summary>
    public sealed class Drawer : EngineSystem
    {
        public Rect Box { get; set; } = new(10, 10, 50, 50);

        /// <summary>
        /// Lets a test hold the loop open through KeepsFramesRunning while the drawn commands stay
        /// equal.
        /// </summary>
        public bool FramesWanted { get; set; }

        public override bool KeepsFramesRunning => FramesWanted;

        public override void Render(EngineRuntime runtime, IGraphics graphics)
        {
            graphics.Clear(Color.White);
            graphics.DrawRectangle(Box, Color.Black);
        }
    }

    private static (TestHost Host, Drawer Drawer, Owner Owner) Start()
    {
        var host = new TestHost();
        var drawer = new Drawer();
        host.Runtime.AddSystem(drawer);
        var owner = host.Scene.Create("owner").AddComponent<Owner>();
        return (host, drawer, owner);
    }

    /// <summary>
    /// Hands back the same object at every step, so the routine returns to the same kind of wait
    /// and never ends by itself.
    /// </summary>
    private static IEnumerator Forever(object? yield)
    {
        while (true)
        {
            yield return yield;
        }
    }

    [Fact]
    public void Frames_that_draw_the_same_let_the_host_wait_but_only_after_a_few_of_them()
    {
        var (host, _, _) = Start();
        using var _ = host;

        var waits = new List<double>();
        // After the step with index i there have been i unchanged frames. The two extra steps
        // therefore give two readings at the full wait, showing that it lasts.
        for (var i = 0; i < EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 2; i++)
        {
            host.Step();
            waits.Add(host.Runtime.IdleSeconds());
        }

        // The first frame has nothing to compare with; then UNCHANGED_FRAMES_BEFORE_IDLE equal frames in a row are needed.
        Assert.All(waits.Take(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE), w => Assert.Equal(0.0, w));
        Assert.All(waits.Skip(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE), w => Assert.Equal(EngineRuntime.MAX_IDLE_WAIT_SECONDS, w));
    }

    /// <summary>
    /// Each action has to hold the wait at zero after one further step. Posted work is nested for
    /// that reason: the step runs the outer action, and the inner one it posts is still queued when
    /// IdleSeconds is read. The held button is pressed and not released.
    /// </summary>
    public static TheoryData<string, Action<TestHost, Drawer, Owner>> KeepsTheLoopRunning => new()
    {
        { "the frame draws something else", (_, d, _) => d.Box = d.Box with { X = d.Box.X + 1 } },
        { "a routine runs every frame", (_, _, o) => o.StartRoutine(Forever(null)) },
        { "a routine waits for the end of each frame", (_, _, o) => o.StartRoutine(Forever(new WaitForEndOfFrame())) },
        { "a routine polls a condition", (_, _, o) => o.StartRoutine(Forever(new WaitUntil(() => false))) },
        { "the pointer moved", (h, _, _) => h.Input(i => i.MovePointer(new Vector2(5, 5))) },
        { "a key was pressed", (h, _, _) => h.PressKey(Key.A) },
        { "a button is held", (h, _, _) => h.Input(i => i.PressButton(PointerButton.Left)) },
        { "the wheel turned", (h, _, _) => h.Input(i => i.AddWheel(new Vector2(0, 1))) },
        { "work was posted for the main thread", (h, _, _) => h.Runtime.Post(() => h.Runtime.Post(() => { })) },
        { "a system asks for frames", (_, d, _) => d.FramesWanted = true },
        { "the window was resized", (h, _, _) => h.Window.Width += 10 },
    };

    [Theory]
    [MemberData(nameof(KeepsTheLoopRunning))]
    public void The_host_does_not_wait_when(string what, Action<TestHost, Drawer, Owner> change)
    {
        var (host, drawer, owner) = Start();
        using var _ = host;
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);
        // Without this check a host that never goes idle would pass every case.
        Assert.True(host.Runtime.IdleSeconds() > 0, "a still frame lets the host wait");

        change(host, drawer, owner);
        host.Step();

        Assert.True(host.Runtime.IdleSeconds() == 0.0, what);
    }

    /// <summary>
    /// Expected is the game time divided by the time scale and capped at the longest wait: 0.1 s at
    /// half speed takes 0.1 / 0.5 = 0.2 real seconds, while 5 s is cut to MAX_IDLE_WAIT_SECONDS.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1f, 0.1)]
    [InlineData(0.1, 0.5f, 0.2)]
    [InlineData(5.0, 1f, EngineRuntime.MAX_IDLE_WAIT_SECONDS)]
    public void A_routine_waiting_on_time_is_woken_when_it_is_due_in_real_seconds(double seconds, float timeScale, double expected)
    {
        var (host, _, owner) = Start();
        using var _ = host;
        host.Runtime.Time.TimeScale = timeScale;
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);

        // Starting runs the routine to its first yield, so its wait is already counted with no
        // step in between.
        owner.StartRoutine(Forever(new WaitForSeconds((float)seconds)));

        // Compared to four decimals, since the seconds pass through float and 0.1f is not exactly
        // 0.1.
        Assert.Equal(expected, host.Runtime.IdleSeconds(), 4);
    }

    [Fact]
    public void A_routine_waiting_on_another_adds_no_wake_up_of_its_own()
    {
        var (host, _, owner) = Start();
        using var _ = host;
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);
        var sleeper = owner.StartRoutine(Forever(new WaitForSeconds(0.2f)));

        // The sleeper never finishes, so this routine has no due time to report; it must neither
        // force the wait to zero nor lengthen it.
        owner.StartRoutine(Forever(sleeper));

        Assert.Equal(0.2, host.Runtime.IdleSeconds(), 4);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_is_seen_while_the_host_waits()
    {
        var (host, _, _) = Start();
        using var _ = host;
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);
        Assert.False(host.Runtime.HasPostedWork);

        // Awaited so that the post has surely happened before the checks, and no step follows that
        // would run the work.
        await Task.Run(() => host.Runtime.Post(() => { }));

        Assert.True(host.Runtime.HasPostedWork);
        Assert.Equal(0.0, host.Runtime.IdleSeconds());
    }

    [Fact]
    public async Task Work_posted_from_another_thread_ends_the_windows_wait_at_once_until_the_engine_shuts_down()
    {
        var (host, _, _) = Start();
        using var _ = host;
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);
        // Shows that stepping alone wakes nothing, so the count of 1 below comes from the post.
        Assert.Equal(0, host.Window.Wakes);

        await Task.Run(() => host.Runtime.Post(() => { }));
        Assert.Equal(1, host.Window.Wakes);

        host.Runtime.Shutdown();
        await Task.Run(() => host.Runtime.Post(() => { }));
        // The post after the shutdown is accepted without an error but no longer reaches the
        // window.
        Assert.Equal(1, host.Window.Wakes);
    }
}
