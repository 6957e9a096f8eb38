using Engine.Tests.Support;

namespace Brimlow.Tests.Support;

/// <summary>
/// A test that needs a <see cref="SmallDisk"/> (and, with <see cref="NeedsDisplay"/>, a window):
/// skipped with the reason where none can be had.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }

    public bool NeedsDisplay
    {
        get => false;
        init
        {
            if (value && Skip == null && DisplayCheck.SkipReason is { } reason)
            {
                Skip = reason;
            }
        }
    }
}
