namespace Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since an arbitrary start, never decreasing.</summary>
    double Now { get; }
}
