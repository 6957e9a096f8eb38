using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Records what would be started; per program, an exit code or null for "could not start".</summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessCommand> Started { get; } = [];

    public Dictionary<string, int?> Results { get; } = [];

    /// <summary>Programs that start and do not end (a file manager left open).</summary>
    public HashSet<string> Running { get; } = [];

    public Task<int>? Start(string fileName, IReadOnlyList<string> arguments)
    {
        var result = Results.TryGetValue(fileName, out var code) ? code : 0;
        if (result == null)
        {
            return null;
        }
        Started.Add(new ProcessCommand(fileName, [.. arguments]));
        return Running.Contains(fileName) ? new TaskCompletionSource<int>().Task : Task.FromResult(result.Value);
    }
}
