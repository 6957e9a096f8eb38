using Engine;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>
/// How the app ends once its frames have stopped, whatever stopped them (the quit dialog, the
/// window's close button, a frame limit): pictures still being written finish first, within a
/// bound, and their reports run; then the app-quit calls and the preferences flush.
/// </summary>
internal static class QuitSequence
{
    public static readonly TimeSpan WriteLimit = TimeSpan.FromSeconds(15);

    public static void Finish(EngineRuntime runtime, TimeSpan writeLimit)
    {
        if (!runtime.Platform.Gallery.WaitForWrites(writeLimit))
        {
            Log.Warning($"A picture was still being written after {writeLimit.TotalSeconds:0} s; quitting without it.");
        }
        runtime.RunPosted();
        runtime.Shutdown();
        runtime.Platform.Preferences.Flush();
    }
}
