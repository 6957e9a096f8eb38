using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BareWindow;

/// <summary>
/// The start-up reference: a plain Raylib window of the app's size that draws one cleared frame,
/// prints the monotonic clock after it was presented and closes.
/// </summary>
internal static class Program
{
    private static int Main()
    {
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(480, 1040, "Bare window");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("bare: the window could not be opened");
            return 1;
        }
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
        // Stopwatch ticks come from the system's monotonic clock, shared with the bench that started us.
        Console.Out.WriteLine($"bare: first-frame mono={Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }
}
