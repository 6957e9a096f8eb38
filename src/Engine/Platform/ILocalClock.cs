namespace Engine.Platform;

/// <summary>The local date and time.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}
