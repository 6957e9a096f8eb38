using Engine.Logging;
using Engine.Platform;

namespace Brimlow.Host.Placeholders;

/// <summary>Stands in until the desktop browser launcher lands: opens nothing and says so.</summary>
internal sealed class UnavailableBrowser : IBrowser
{
    public bool Open(string url)
    {
        Log.Warning($"Opening web pages is not available in this build: {url}");
        return false;
    }
}
