/*
 * Checks the CRC-32 and Adler-32 code against known values for ASCII text, then against itself on
 * data cut in two. A checksum built piece by piece must equal the one taken in a single pass. The
 * fixed seed keeps the data alike between runs.
 */
using System.Text;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public sealed class ChecksumTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_matches_the_published_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }

    [Theory]
    [InlineData("", 0x00000001u)]
    [InlineData("Wikipedia", 0x11E60398u)]
    [InlineData("123456789", 0x091E01DEu)]
    public void Adler32_matches_the_published_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Adler32.Compute(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Checksums_of_pieces_agree_with_the_checksum_of_the_whole()
    {
        var random = new Random(3);
        var data = new byte[70_000];
        random.NextBytes(data);
        data.AsSpan(10_000, 20_000).Fill(0xFF);
        // Splits of 0 and 70,000 leave one piece empty. 5,552 is the most bytes Adler-32 can add
        // up in 32 bits before it must reduce, and the run of 0xFF drives those sums high.
        foreach (var split in new[] { 0, 1, 7, 5552, 5553, 33_333, 70_000 })
        {
            var a = data.AsSpan(0, split);
            var b = data.AsSpan(split);
            Assert.Equal(Crc32.Compute(data), Crc32.Append(Crc32.Compute(a), b));
            Assert.Equal(Adler32.Compute(data), Adler32.Combine(Adler32.Compute(a), Adler32.Compute(b), b.Length));
            Assert.Equal(Adler32.Compute(data), Adler32.Append(Adler32.Compute(a), b));
        }
    }
}
