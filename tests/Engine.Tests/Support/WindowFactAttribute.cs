namespace Engine.Tests.Support;

/// <summary>A test that opens a window: skipped with the reason when no display can be had (never under CI=true).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
