namespace Engine;

/// <summary>A running frame routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ended because of an error.</summary>
    public bool Faulted { get; internal set; }
}
