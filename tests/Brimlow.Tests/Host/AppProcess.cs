using System.Diagnostics;

namespace Brimlow.Tests.Host;

/// <summary>Runs the built app (copied next to the tests) as its own process.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string Out, string Error) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs with some environment variables changed (null removes one).</summary>
    public static (int ExitCode, string Out, string Error) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunAssembly("Brimlow.dll", environment, args);

    /// <summary>Runs the demo scenes' program, which hosts them in the app's window.</summary>
    public static (int ExitCode, string Out, string Error) RunSamples(params string[] args) =>
        RunAssembly("Brimlow.Samples.dll", new Dictionary<string, string?>(), args);

    /// <summary>Starts the app and leaves it running; the caller ends it and reads its output.</summary>
    public static Process Start(params string[] args) => Process.Start(StartInfo("Brimlow.dll", new Dictionary<string, string?>(), args))!;

    private static (int ExitCode, string Out, string Error) RunAssembly(string assembly, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        using var process = Process.Start(StartInfo(assembly, environment, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} {string.Join(' ', args)} did not exit");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private static ProcessStartInfo StartInfo(string assembly, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The app must never touch the real home folder from a test.
        start.Environment.Remove("BRIMLOW_DATA_DIR");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return start;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
