namespace Engine.Graphics;

/// <summary>
/// Temporary render targets, reused by size. A target is taken for one use and given back; the pool
/// keeps a few released targets so repeated exports at one size allocate nothing.
/// </summary>
public sealed class RenderTargetPool
{
    private const int MAX_FREE = 2;

    private readonly IGraphics _graphics;
    private readonly List<RenderTarget> _free = [];

    public RenderTargetPool(IGraphics graphics) => _graphics = graphics;

    /// <summary>The pool of a running engine, created on first use.</summary>
    public static RenderTargetPool For(EngineRuntime runtime)
    {
        var pool = runtime.GetSubsystem<RenderTargetPool>();
        if (pool == null)
        {
            pool = new RenderTargetPool(runtime.Graphics);
            runtime.SetSubsystem(pool);
        }
        return pool;
    }

    /// <summary>A target of exactly this size; fails with a clear error when the GPU cannot make one that large.</summary>
    public RenderTarget Get(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > _graphics.MaxTextureSize || height > _graphics.MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"A render target of {width} x {height} pixels is outside what the GPU allows (1..{_graphics.MaxTextureSize}).");
        }
        var index = _free.FindIndex(t => t.Width == width && t.Height == height && !t.IsDestroyed);
        if (index >= 0)
        {
            var reused = _free[index];
            _free.RemoveAt(index);
            return reused;
        }
        return _graphics.CreateRenderTarget(width, height);
    }

    public void Release(RenderTarget target)
    {
        if (target.IsDestroyed || _free.Contains(target))
        {
            return;
        }
        _free.Add(target);
        while (_free.Count > MAX_FREE)
        {
            _graphics.DestroyRenderTarget(_free[0]);
            _free.RemoveAt(0);
        }
    }
}
