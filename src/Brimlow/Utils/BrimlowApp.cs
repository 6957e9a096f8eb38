using Core;
using Engine;

namespace Utils;

/// <summary>The application of this system: the build's version, and 60 frames per second.</summary>
public sealed class BrimlowApp : App<BrimlowApp>
{
    private const int TARGET_FRAME_RATE = 60;

    /// <summary>The platform's version text for the build, read anew on every call.</summary>
    public override Version? AppVersion => Version.TryParse(RequireRuntime().Platform.VersionText, out var version) ? version : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        var runtime = RequireRuntime();
        runtime.Platform.TargetFrameRate = TARGET_FRAME_RATE;
        runtime.Window.SetTargetFrameRate(TARGET_FRAME_RATE);
    }
}
