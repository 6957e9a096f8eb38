using Engine.Logging;
using Engine.Platform;

namespace Brimlow.Host.Placeholders;

/// <summary>Stands in until the desktop share action lands: reports that nothing was started.</summary>
internal sealed class UnavailableShareSheet : IShareSheet
{
    public bool Share(string title, string filePath)
    {
        Log.Warning($"Sharing is not available in this build; the file is at {filePath}");
        return false;
    }
}
