namespace Engine.Platform;

/// <summary>A running GET request. Poll <see cref="IsDone"/> from the main thread.</summary>
public sealed class WebRequest
{
    private readonly Task<(string? Text, string? Error)> _task;

    public WebRequest(Task<(string? Text, string? Error)> task) => _task = task;

    public bool IsDone => _task.IsCompleted;

    /// <summary>The response body; null until done or when the request failed.</summary>
    public string? Text => IsDone && _task.Status == TaskStatus.RanToCompletion ? _task.Result.Text : null;

    /// <summary>The error text; null while running or when the request succeeded.</summary>
    public string? Error => !IsDone ? null
        : _task.Status != TaskStatus.RanToCompletion ? _task.Exception?.GetBaseException().Message ?? "request failed"
        : _task.Result.Error;

    /// <summary>A routine step that waits until the request is done.</summary>
    public System.Collections.IEnumerator Wait()
    {
        while (!IsDone)
        {
            yield return null;
        }
    }
}
