/*
 * Looks bytes up in tables built once when the type initialises, eight at a time and then singly
 * for the tail, so how the input is split into pieces never changes the result.
 */
namespace Engine.Imaging;

/// <summary>The CRC-32 of PNG chunks and zip (polynomial 0xEDB88320), eight table bytes per step.</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>Continues a running CRC; start with 0 and feed the pieces in order.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        // Undoes the inversion made on return, so a returned CRC can be fed straight back in.
        var c = ~crc;
        var t = Table;
        var i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            // Only the first four bytes meet the old CRC; the first has seven bytes after it,
            // hence table 7.
            var lo = c ^ (uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16 | data[i + 3] << 24);
            c = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)]
                ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                ^ t[3 * 256 + data[i + 4]] ^ t[2 * 256 + data[i + 5]]
                ^ t[256 + data[i + 6]] ^ t[data[i + 7]];
        }
        for (; i < data.Length; i++)
        {
            c = t[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        }
        return ~c;
    }

    /// <summary>The CRC of <paramref name="data"/> alone.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => Append(0, data);

    private static uint[] BuildTable()
    {
        var table = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        for (var n = 0; n < 256; n++)
        {
            for (var s = 1; s < 8; s++)
            {
                // Advances the previous table's entry by one zero byte, so table 0 must be
                // complete first.
                var prev = table[(s - 1) * 256 + n];
                table[s * 256 + n] = table[prev & 0xFF] ^ (prev >> 8);
            }
        }
        return table;
    }
}
