namespace Engine.Imaging;

/// <summary>The Adler-32 checksum that ends a zlib stream, with the combine step for data checked in parts.</summary>
internal static class Adler32
{
    private const uint MOD = 65521;

    // The largest run of bytes whose sums cannot overflow 32 bits before the modulo.
    private const int NMAX = 5552;

    public static uint Append(uint adler, ReadOnlySpan<byte> data)
    {
        uint a = adler & 0xFFFF;
        uint b = adler >> 16;
        while (data.Length > 0)
        {
            var n = Math.Min(data.Length, NMAX);
            foreach (var x in data[..n])
            {
                a += x;
                b += a;
            }
            a %= MOD;
            b %= MOD;
            data = data[n..];
        }
        return b << 16 | a;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Append(1, data);

    /// <summary>The checksum of A followed by B, from the checksums of A and B and the length of B.</summary>
    public static uint Combine(uint adlerA, uint adlerB, long lengthB)
    {
        var rem = (uint)(lengthB % MOD);
        var a1 = adlerA & 0xFFFF;
        var b1 = adlerA >> 16;
        var a2 = adlerB & 0xFFFF;
        var b2 = adlerB >> 16;
        var sumA = (a1 + a2 + MOD - 1) % MOD;
        var sumB = (ulong)rem * a1 % MOD;
        sumB = (sumB + b1 + b2 + MOD - rem) % MOD;
        return (uint)sumB << 16 | sumA;
    }
}
