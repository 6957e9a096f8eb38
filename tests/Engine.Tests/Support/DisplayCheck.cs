namespace Engine.Tests.Support;

/// <summary>Whether window tests can run: they need an X display; under CI=true a missing one is a failure, not a skip.</summary>
internal static class DisplayCheck
{
    private static readonly Lazy<bool> Reachable = new(Engine.Raylib.RaylibBackend.HasDisplay);

    public static bool HasDisplay => Reachable.Value;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => HasDisplay || IsCi
        ? null
        : "needs a display: DISPLAY is unset or does not answer (run ./test.sh, which starts xvfb-run when it is installed)";

    /// <summary>Fails the test when there is no display (reached only under CI=true, where skipping is not allowed).</summary>
    public static void Require()
    {
        if (!HasDisplay)
        {
            throw new InvalidOperationException("CI=true but there is no display (DISPLAY is unset or does not answer): the window tests cannot run. Run them through ./test.sh with xvfb-run installed.");
        }
    }
}
