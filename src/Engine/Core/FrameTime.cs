namespace Engine;

/// <summary>The engine's time: game time (scaled) and the frame's time step.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds of game time since start, scaled.</summary>
    public float Time { get; private set; }

    /// <summary>The frame's time step in seconds, scaled.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest step one frame may take, so a stall does not fling animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The number of the running frame: 1 during the first frame, 0 before it.</summary>
    public int FrameCount { get; internal set; }

    internal void Advance(double realSeconds)
    {
        var step = (float)Math.Clamp(realSeconds, 0d, MaximumDeltaTime);
        UnscaledDeltaTime = step;
        UnscaledTime += step;
        DeltaTime = step * TimeScale;
        Time += DeltaTime;
    }
}
