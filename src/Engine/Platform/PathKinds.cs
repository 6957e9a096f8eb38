using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Finds out what a path names before it is opened: opening a named pipe blocks until someone
/// writes to it, and a device reports no length, so a file read from outside is opened only once
/// it is known to be a regular file. On Linux it asks statx (whose layout is the same on every
/// architecture); elsewhere only files and folders are told apart.
/// </summary>
public static partial class PathKinds
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int S_IFMT = 0xF000;

    public static PathKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && FromStatx(path) is { } kind)
        {
            return kind;
        }
        return File.Exists(path) ? PathKind.RegularFile : Directory.Exists(path) ? PathKind.Folder : PathKind.Missing;
    }

    /// <summary>"a folder", "a named pipe"…: how a message names a kind.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "no such file",
        PathKind.RegularFile => "a file",
        PathKind.Folder => "a folder",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => "of an unknown kind",
    };

    private static PathKind? FromStatx(string path)
    {
        try
        {
            if (Statx(AT_FDCWD, path, 0, STATX_TYPE, out var status) != 0)
            {
                return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? PathKind.Missing : PathKind.Unknown;
            }
            return (status.Mode & S_IFMT) switch
            {
                0x8000 => PathKind.RegularFile,
                0x4000 => PathKind.Folder,
                0x1000 => PathKind.Pipe,
                0x2000 or 0x6000 => PathKind.Device,
                0xC000 => PathKind.Socket,
                _ => PathKind.Unknown,
            };
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx (or not glibc): tell files and folders apart as elsewhere.
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxBuffer status);

    // struct statx is 256 bytes; stx_mode is the 16-bit field at offset 28.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
