namespace Engine;

/// <summary>A clock that moves only when told to: tests step frames with it.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
