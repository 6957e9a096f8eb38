namespace Engine.Tests.Support;

/// <summary>A table of window cases: skipped with the reason when no display can be had (never under CI=true).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
