/*
 * Checks how RenderTargetPool reuses, limits and refuses targets, over a recording graphics device
 * whose largest texture side is set to 4096. Each pool test makes its own pool, so free lists do
 * not mix; the last test uses the pool tied to a running host.
 */
using Engine.Graphics;
using Engine.Testing;

namespace Brimlow.Tests.Services;

public sealed class RenderTargetPoolTests
{
    private readonly RecordingGraphics _graphics = new() { MaxTextureSize = 4096 };

    [Fact]
    public void AReleasedTargetIsGivenOutAgainForTheSameSizeOnly()
    {
        var pool = new RenderTargetPool(_graphics);
        var square = pool.Get(64, 64);
        pool.Release(square);

        var wide = pool.Get(128, 64);
        var again = pool.Get(64, 64);

        Assert.NotSame(square, wide);
        Assert.Same(square, again);
        // The free 64 x 64 target has just been given out, so a further request must make another.
        Assert.NotSame(again, pool.Get(64, 64));
    }

    [Fact]
    public void ReleasingTwiceKeepsOneCopyAndTheFreeListStaysSmall()
    {
        var pool = new RenderTargetPool(_graphics);
        // The widths 10, 20, 30 and 40 all differ, so no target can stand in for another.
        var targets = Enumerable.Range(1, 4).Select(i => pool.Get(i * 10, 10)).ToList();
        pool.Release(targets[0]);
        pool.Release(targets[0]);

        foreach (var target in targets.Skip(1))
        {
            // With room for two, the free widths go 10; 10, 20; 20, 30; 30, 40.
            pool.Release(target);
        }

        // The oldest free targets are destroyed once more than two wait.
        Assert.Equal([true, true, false, false], targets.Select(t => t.IsDestroyed));
        Assert.Same(targets[3], pool.Get(40, 10));
        // The first 10 x 10 target was destroyed, so the pool must not hand it out again.
        Assert.False(pool.Get(10, 10).IsDestroyed);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(4097, 10)]
    [InlineData(10, 5000)]
    public void ASizeOutsideWhatTheGpuAllowsFailsNamingIt(int width, int height)
    {
        var pool = new RenderTargetPool(_graphics);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => pool.Get(width, height));

        Assert.Contains($"{width} x {height}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRunningEnginesPoolIsMadeOnce()
    {
        using var host = new TestHost();

        Assert.Same(RenderTargetPool.For(host.Runtime), RenderTargetPool.For(host.Runtime));
    }
}
