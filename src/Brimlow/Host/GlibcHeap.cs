using System.Runtime.InteropServices;

namespace Brimlow.Host;

/// <summary>
/// The C heap of glibc on Linux, where Raylib's decodes, the GL driver's buffers and (with software
/// GL) every texture live. Found at run time, so on any other C library or system each call does nothing.
/// </summary>
internal static class GlibcHeap
{
    /// <summary>Blocks this large and larger get pages of their own, given back to the system when freed.</summary>
    public const int LARGE_BLOCK_BYTES = 128 * 1024;

    private const int M_MMAP_THRESHOLD = -3;
    private const string THRESHOLD_VARIABLE = "MALLOC_MMAP_THRESHOLD_";

    private static readonly MallInfo2Call? MallInfo2Function;
    private static readonly MalloptCall? MalloptFunction;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate MallInfo2 MallInfo2Call();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MalloptCall(int option, int value);

    static GlibcHeap()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(libc, "mallinfo2", out var info))
        {
            MallInfo2Function = Marshal.GetDelegateForFunctionPointer<MallInfo2Call>(info);
        }
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var option))
        {
            MalloptFunction = Marshal.GetDelegateForFunctionPointer<MalloptCall>(option);
        }
    }

    /// <summary>Whether this process runs on glibc's allocator.</summary>
    public static bool IsAvailable => MalloptFunction != null;

    /// <summary>Bytes the heap hands out, keeps free, and has mapped on its own for large blocks; null without glibc.</summary>
    public static (long InUse, long Free, long Mapped)? Usage()
    {
        if (MallInfo2Function == null)
        {
            return null;
        }
        var info = MallInfo2Function();
        return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks, (long)info.Hblkhd);
    }

    /// <summary>
    /// Fixes the size from which blocks are mapped apart. glibc raises that size to the largest block
    /// freed so far (up to 32 MB), after which decoded pictures, texture storage and read-backs of a few
    /// MB come from the arenas, whose free space rarely goes back: the process then grows by hundreds of
    /// MB as pictures come and go. A size set in the environment is left alone. True when set here.
    /// </summary>
    public static bool KeepLargeBlocksApart() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(THRESHOLD_VARIABLE)) && SetOption(M_MMAP_THRESHOLD, LARGE_BLOCK_BYTES);

    /// <summary>Sets one of glibc's allocator options (mallopt); false when it was not taken.</summary>
    public static bool SetOption(int option, int value) => MalloptFunction != null && MalloptFunction(option, value) == 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
