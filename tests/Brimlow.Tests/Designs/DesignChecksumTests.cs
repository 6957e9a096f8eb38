/*
 * Pins DesignChecksum.Compute to known CRC-32 results, among them 0xCBF43926, the usual check
 * value for "123456789"; design codes carry this checksum.
 */
using System.Text;
using Designs;

namespace Brimlow.Tests.Designs;

public sealed class DesignChecksumTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void It_is_the_standard_crc32(string text, uint expected)
    {
        Assert.Equal(expected, DesignChecksum.Compute(Encoding.ASCII.GetBytes(text)));
    }
}
