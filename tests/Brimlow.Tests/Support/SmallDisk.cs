using System.Diagnostics;

namespace Brimlow.Tests.Support;

/// <summary>
/// A small file system of its own (a tmpfs mount), read-only or of a few kilobytes, for the disk
/// faults a user meets: mounting needs root, so without it the tests that use one are skipped.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> CannotMount = new(() =>
    {
        using var probe = TryMount("size=16k");
        return probe == null ? "needs a tmpfs mount of its own (root)" : null;
    });

    private SmallDisk(string path) => Path = path;

    /// <summary>Why no disk of this kind can be made here, or null.</summary>
    public static string? SkipReason => CannotMount.Value;

    public string Path { get; }

    public static SmallDisk ReadOnly() => TryMount("ro,size=16k") ?? throw new InvalidOperationException(SkipReason);

    /// <summary>A disk of <paramref name="kilobytes"/> with all but about <paramref name="freeKilobytes"/> taken by a filler file.</summary>
    public static SmallDisk NearlyFull(int kilobytes, int freeKilobytes)
    {
        var disk = TryMount($"size={kilobytes}k") ?? throw new InvalidOperationException(SkipReason);
        File.WriteAllBytes(System.IO.Path.Combine(disk.Path, "filler"), new byte[(kilobytes - freeKilobytes) * 1024]);
        return disk;
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path);
    }

    private static SmallDisk? TryMount(string options)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brimlow-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path))
        {
            return new SmallDisk(path);
        }
        Directory.Delete(path);
        return null;
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            return process.WaitForExit(TimeSpan.FromSeconds(20)) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
