using System.Runtime.InteropServices;

namespace Engine.Tests.Support;

/// <summary>Paths that are not regular files: named pipes made for a test, and links to devices.</summary>
internal static partial class NonRegularFiles
{
    public static string Pipe(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        Assert.True(MakeFifo(path, 0x180) == 0, $"mkfifo {path} failed");
        return path;
    }

    public static string LinkTo(string folder, string name, string target)
    {
        var path = Path.Combine(folder, name);
        File.CreateSymbolicLink(path, target);
        return path;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
