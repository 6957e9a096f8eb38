using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Support;

/// <summary>A component that runs routines in a test host until they end, stepping frames in real time.</summary>
internal sealed class RoutineRunner : Component
{
    public static RoutineRunner In(TestHost host) => host.Scene.Create("Runner").AddComponent<RoutineRunner>();

    /// <summary>Runs the routine to its end and returns the number of frames it took.</summary>
    public int RunToEnd(TestHost host, IEnumerator routine)
    {
        var handle = StartRoutine(routine);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (handle.IsRunning)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the routine did not end");
            }
            host.Step();
            frames++;
            Thread.Sleep(1);
        }
        Assert.False(handle.Faulted, "the routine ended with an error");
        return frames;
    }
}
