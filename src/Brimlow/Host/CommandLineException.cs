namespace Brimlow.Host;

/// <summary>A command line that cannot be run: an unknown option or a bad value.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
