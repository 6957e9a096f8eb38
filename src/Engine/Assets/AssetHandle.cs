namespace Engine.Assets;

/// <summary>
/// A load in progress or done. <see cref="Completed"/> is raised on the main thread; subscribing to
/// a handle that is already done calls the handler at once, inside the subscription. Release the
/// handle when the asset is no longer shown.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly Action<AssetHandle<T>>? _onRelease;
    private Action<AssetHandle<T>>? _completed;

    public AssetHandle(string key, Action<AssetHandle<T>>? onRelease = null)
    {
        Key = key;
        _onRelease = onRelease;
    }

    public string Key { get; }

    public AssetStatus Status { get; private set; } = AssetStatus.Loading;

    public T? Result { get; private set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public string? Error { get; private set; }

    public bool IsDone => Status is AssetStatus.Succeeded or AssetStatus.Failed;

    public bool IsReleased { get; private set; }

    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>Finishes the load (main thread). Called by the store.</summary>
    public void Succeed(T result)
    {
        Result = result;
        Finish(AssetStatus.Succeeded);
    }

    public void Fail(string error)
    {
        Error = error;
        Finish(AssetStatus.Failed);
    }

    /// <summary>Gives the asset back to the store; the handle must not be used afterwards.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        _completed = null;
        _onRelease?.Invoke(this);
    }

    private void Finish(AssetStatus status)
    {
        if (IsDone)
        {
            return;
        }
        Status = status;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
