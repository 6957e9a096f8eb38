namespace Engine.Raylib;

/// <summary>
/// Every mipmap level of an RGBA picture, premultiplied, made on the CPU by averaging 2×2 blocks
/// (averaging is right for premultiplied pixels). Software GL takes around 100 ms per new
/// picture size for glGenerateMipmap; this takes a few milliseconds for 1024².
/// </summary>
internal static class MipChain
{
    private const int ParallelPixels = 256 * 1024;

    /// <summary>Levels down to 1×1, as GL sizes them (each side halved, rounded down, at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The picture, premultiplied, followed by each smaller level, all in one array as Raylib uploads them.</summary>
    public static byte[] BuildPremultiplied(byte[] straightRgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        var total = 0L;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
        }
        var chain = GC.AllocateUninitializedArray<byte>(checked((int)total));
        Premultiplier.Premultiply(straightRgba, chain);
        var offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            var next = offset + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Downsample(chain, offset, w, h, next, nw, nh);
            offset = next;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static void Downsample(byte[] chain, int source, int width, int height, int destination, int newWidth, int newHeight)
    {
        void Row(int y)
        {
            // A side of 1 stays 1: its two samples are the same pixel.
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min(y * 2 + 1, height - 1);
            var top = source + y0 * width * 4;
            var bottom = source + y1 * width * 4;
            var output = destination + y * newWidth * 4;
            for (var x = 0; x < newWidth; x++)
            {
                var x0 = Math.Min(x * 2, width - 1) * 4;
                var x1 = Math.Min(x * 2 + 1, width - 1) * 4;
                for (var c = 0; c < 4; c++)
                {
                    chain[output + x * 4 + c] = (byte)((chain[top + x0 + c] + chain[top + x1 + c] + chain[bottom + x0 + c] + chain[bottom + x1 + c] + 2) >> 2);
                }
            }
        }

        if (newWidth * newHeight >= ParallelPixels)
        {
            Parallel.For(0, newHeight, Row);
        }
        else
        {
            for (var y = 0; y < newHeight; y++)
            {
                Row(y);
            }
        }
    }
}
