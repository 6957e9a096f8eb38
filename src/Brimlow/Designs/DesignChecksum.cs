using Engine.Imaging;

namespace Designs;

/// <summary>CRC-32 (the zlib polynomial) of a design code's bytes: catches a mistyped or cut code.</summary>
internal static class DesignChecksum
{
    public static uint Compute(ReadOnlySpan<byte> data) => Crc32.Compute(data);
}
