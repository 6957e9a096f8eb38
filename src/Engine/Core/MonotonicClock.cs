using System.Diagnostics;

namespace Engine;

/// <summary>The real clock of a running host.</summary>
public sealed class MonotonicClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
