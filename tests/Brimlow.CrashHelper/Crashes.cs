using Brimlow.Host;

namespace Brimlow.CrashHelper;

internal static class Crashes
{
    public const string MESSAGE = "the crash helper fails on purpose";

    /// <summary>Throws on a worker thread: the runtime ends the process after the handlers ran.</summary>
    public static int OnWorkerThread(string stateFolder)
    {
        CrashReporter.Install(stateFolder);
        var thread = new Thread(() => throw new InvalidOperationException(MESSAGE));
        thread.Start();
        thread.Join();
        return 0;
    }

    /// <summary>Leaves a failed task unobserved and collects it, so its error surfaces on the finalizer.</summary>
    public static int InUnobservedTask(string stateFolder)
    {
        using var reporter = CrashReporter.Install(stateFolder);
        Fail();
        for (var i = 0; i < 5 && !File.Exists(reporter.CrashPath); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return File.Exists(reporter.CrashPath) ? 0 : 1;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Fail()
    {
        var task = Task.Run(() => throw new InvalidOperationException(MESSAGE));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }
}
