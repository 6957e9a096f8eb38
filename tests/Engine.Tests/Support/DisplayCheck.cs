namespace Engine.Tests.Support;

/// <summary>Whether window tests can run: they need an X display; under CI=true a missing one is a failure, not a skip.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => HasDisplay || IsCi
        ? null
        : "needs a display: DISPLAY is unset (run ./test.sh, which starts xvfb-run when it is installed)";

    /// <summary>Fails the test when there is no display (reached only under CI=true, where skipping is not allowed).</summary>
    public static void Require()
    {
        if (!HasDisplay)
        {
            throw new InvalidOperationException("CI=true but there is no display (DISPLAY is unset): the window tests cannot run. Run them through ./test.sh with xvfb-run installed.");
        }
    }
}
