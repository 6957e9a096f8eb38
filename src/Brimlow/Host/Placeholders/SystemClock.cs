using Engine.Platform;

namespace Brimlow.Host.Placeholders;

/// <summary>The machine's local time.</summary>
internal sealed class SystemClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}
