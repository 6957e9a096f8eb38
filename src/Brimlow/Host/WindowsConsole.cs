using System.Runtime.InteropServices;

namespace Brimlow.Host;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console beside the window.
/// Started from a terminal, it joins that terminal's console, so --version, --help, the render
/// command and error messages still print where the user typed them.
/// </summary>
internal static class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate int AttachConsoleCall(int processId);

    /// <summary>Joins the parent's console when there is one; does nothing elsewhere or when there is none.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || !NativeLibrary.TryLoad("kernel32.dll", out var kernel32))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(kernel32, "AttachConsole", out var attach))
        {
            // Fails when started from Explorer (no parent console): then there is nothing to print to.
            _ = Marshal.GetDelegateForFunctionPointer<AttachConsoleCall>(attach)(ATTACH_PARENT_PROCESS);
        }
    }
}
