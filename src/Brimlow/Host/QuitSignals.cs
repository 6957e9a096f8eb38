using System.Runtime.InteropServices;
using Engine;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>
/// Turns the signals that ask a desktop program to end (SIGTERM at log-out or from a task manager,
/// SIGINT from Ctrl+C in a terminal, SIGHUP when the terminal goes) into the app's own quit, so they
/// end it as the window's close button does: the frames stop, a picture being saved is finished and
/// the window's place is kept. A second signal while that runs ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private QuitSignals(EngineRuntime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(runtime, context)));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal (Windows has no SIGHUP); the others still count.
            }
        }
    }

    /// <summary>Starts listening; disposing stops it, and the signals do what they did before.</summary>
    public static QuitSignals Listen(EngineRuntime runtime) => new(runtime);

    private void OnSignal(EngineRuntime runtime, PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }
        context.Cancel = true;
        // The signal comes on a thread of its own; the quit belongs to the main thread's next frame.
        runtime.Post(() =>
        {
            Log.Info($"{context.Signal} received: quitting");
            runtime.Quit();
        });
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
