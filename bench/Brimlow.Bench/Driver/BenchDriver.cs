using System.Collections;
using System.Diagnostics;
using Brimlow.Host;
using Engine;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Runs one scenario inside the app's own frame loop. A scenario is a routine stepped at the start
/// of each frame (before the app's components run); it yields null for the next frame or an
/// <see cref="Until"/> whose condition is checked after layout, before drawing, so a true condition
/// means "this frame draws it". Results go to stdout as "bench: …" lines; the app quits at the end.
/// </summary>
internal sealed class BenchDriver(Func<BenchDriver, IEnumerator> scenario) : EngineSystem, IAppExtension
{
    private IEnumerator? _routine;
    private Until? _waiting;
    private bool _done;

    public EngineRuntime Runtime { get; private set; } = null!;

    /// <summary>The frame being run, counted from 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Frames come one after another while true (the timed scenarios); the idle scenario lets the app wait for input.</summary>
    public bool KeepFrames { get; set; } = true;

    public override bool KeepsFramesRunning => KeepFrames && !_done;

    /// <summary>Called once while the next frame is drawn, after the app's own drawing (to read the window back).</summary>
    public Action<Engine.Graphics.IGraphics>? AtNextRender { get; set; }

    /// <summary>Waits until a condition holds in a frame's state as drawn, or the time runs out.</summary>
    public sealed class Until(Func<bool> condition, TimeSpan limit)
    {
        private readonly long _started = Stopwatch.GetTimestamp();

        public Func<bool> Condition => condition;

        /// <summary>The frame in which the condition first held; 0 while waiting or after a time-out.</summary>
        public long MetInFrame { get; internal set; }

        public bool TimedOut { get; internal set; }

        internal bool Expired => Stopwatch.GetElapsedTime(_started) > limit;
    }

    public void Attach(EngineRuntime runtime) => runtime.AddSystem(this);

    public static void Print(string line)
    {
        Console.Out.WriteLine($"bench: {line}");
        Console.Out.Flush();
    }

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        Runtime = runtime;
        Frame++;
        if (_done || _waiting != null)
        {
            return;
        }
        _routine ??= scenario(this);
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception ex)
        {
            Print($"error {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
            more = false;
        }
        if (!more)
        {
            _done = true;
            Print("done");
            runtime.Quit();
            return;
        }
        _waiting = _routine.Current as Until;
    }

    public override void Render(EngineRuntime runtime, Engine.Graphics.IGraphics graphics)
    {
        var action = AtNextRender;
        AtNextRender = null;
        action?.Invoke(graphics);
    }

    public override void LateUpdate(EngineRuntime runtime)
    {
        if (_waiting == null)
        {
            return;
        }
        if (_waiting.Condition())
        {
            _waiting.MetInFrame = Frame;
            _waiting = null;
        }
        else if (_waiting.Expired)
        {
            _waiting.TimedOut = true;
            _waiting = null;
        }
    }
}
