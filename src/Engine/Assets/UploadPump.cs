namespace Engine.Assets;

/// <summary>
/// Uploads decoded pictures on the main thread, from the start of the frame after they are ready: at least
/// one a frame and more while the frame's budget lasts, so a burst of loads (a new car's layers) spreads
/// over frames instead of stalling one. The budget is measured on the given clock, so tests step it.
/// </summary>
internal sealed class UploadPump
{
    public const double BUDGET_MS = 8;
    // While the app loads, no frame shown needs to be smooth and the first screen waits on every upload.
    public const double LOADING_BUDGET_MS = 50;

    private readonly IFrameClock _clock;
    private readonly Action<Action> _post;
    private readonly Func<DecodedSprite?> _take;
    private readonly Action<DecodedSprite> _upload;
    private int _posted;

    /// <param name="post">Runs work on the main thread at the start of the next frame (any thread may call it).</param>
    /// <param name="take">Main thread: the next picture to upload, or null.</param>
    public UploadPump(IFrameClock clock, Action<Action> post, Func<DecodedSprite?> take, Action<DecodedSprite> upload)
    {
        _clock = clock;
        _post = post;
        _take = take;
        _upload = upload;
    }

    /// <summary>Whether frames upload for <see cref="LOADING_BUDGET_MS"/> instead of <see cref="BUDGET_MS"/>.</summary>
    public bool IsAppLoading { get; set; }

    /// <summary>Any thread: something is ready; the next frame uploads (one run however often it is called).</summary>
    public void Schedule()
    {
        if (Interlocked.Exchange(ref _posted, 1) == 0)
        {
            _post(Run);
        }
    }

    private void Run()
    {
        Volatile.Write(ref _posted, 0);
        var start = _clock.Now;
        var budget = (IsAppLoading ? LOADING_BUDGET_MS : BUDGET_MS) / 1000;
        var first = true;
        while ((first || _clock.Now - start < budget) && _take() is { } next)
        {
            _upload(next);
            first = false;
        }
        if (!first)
        {
            // More may be ready (or come while this frame draws); a run that finds none costs a look.
            Schedule();
        }
    }
}
