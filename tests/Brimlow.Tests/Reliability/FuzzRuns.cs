using System.Globalization;

namespace Brimlow.Tests.Reliability;

/// <summary>How many generated inputs a fuzz test tries: its own default, times BRIMLOW_FUZZ_SCALE for a long run.</summary>
internal static class FuzzRuns
{
    public const int SEED = 20261223;

    public static int Scaled(int runs) =>
        int.TryParse(Environment.GetEnvironmentVariable("BRIMLOW_FUZZ_SCALE"), NumberStyles.None, CultureInfo.InvariantCulture, out var scale) && scale > 0
            ? runs * scale
            : runs;

    /// <summary>A text of arbitrary characters, weighted towards those the parsers treat specially.</summary>
    public static string Text(Random random, string special, int maxLength)
    {
        var chars = new char[random.Next(0, maxLength + 1)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = random.Next(4) switch
            {
                0 => (char)random.Next(0, 0x80),
                1 => (char)random.Next(0x80, 0xD800),
                _ => special[random.Next(special.Length)],
            };
        }
        return new string(chars);
    }
}
