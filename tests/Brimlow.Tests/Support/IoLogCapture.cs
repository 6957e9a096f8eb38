/*
 * Points IoLog.ErrorSink at a list and restores the previous sink on Dispose, so nested captures
 * must be disposed in reverse order.
 */
using Core.IO;

namespace Brimlow.Tests.Support;

/// <summary>Collects what the data utilities report while it lives.</summary>
internal sealed class IoLogCapture : IDisposable
{
    private readonly Action<string> _previous;
    private readonly List<string> _errors = [];

    public IoLogCapture()
    {
        _previous = IoLog.ErrorSink;
        IoLog.ErrorSink = _errors.Add;
    }

    public IReadOnlyList<string> Errors => _errors;

    public void Dispose() => IoLog.ErrorSink = _previous;
}
