using System.Diagnostics;
using Engine;
using Engine.Logging;
using Services;

namespace Brimlow.Host;

/// <summary>
/// How the app ends once its frames have stopped, whatever stopped them (the quit dialog, the
/// window's close button, a frame limit): a capture under way (waiting for the car's pictures)
/// gets the frames it needs and pictures still being written finish, within a bound, and their
/// reports run; then the app-quit calls and the preferences flush.
/// </summary>
internal static class QuitSequence
{
    public static readonly TimeSpan WriteLimit = TimeSpan.FromSeconds(15);

    public static void Finish(EngineRuntime runtime, TimeSpan writeLimit)
    {
        var clock = Stopwatch.StartNew();
        while (runtime.FindComponents<GenerateCarImageService>(includeInactive: true).Any(s => s.IsCapturing))
        {
            if (clock.Elapsed > writeLimit)
            {
                Log.Warning($"A picture was still being taken after {writeLimit.TotalSeconds:0} s; quitting without it.");
                break;
            }
            runtime.Step();
        }
        if (!runtime.Platform.Gallery.WaitForWrites(writeLimit))
        {
            Log.Warning($"A picture was still being written after {writeLimit.TotalSeconds:0} s; quitting without it.");
        }
        runtime.RunPosted();
        runtime.Shutdown();
        runtime.Platform.Preferences.Flush();
    }
}
