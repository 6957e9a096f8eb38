namespace Core.IO;

/// <summary>Where the data utilities report what they catch.</summary>
internal static class IoLog
{
    /// <summary>Replaced by tests to see what was reported.</summary>
    internal static Action<string> ErrorSink { get; set; } = message => Console.Error.WriteLine(message);

    public static void Error(string message) => ErrorSink(message);
}
