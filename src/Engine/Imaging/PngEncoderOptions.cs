namespace Engine.Imaging;

/// <summary>How a PNG is written.</summary>
public sealed record PngEncoderOptions
{
    /// <summary>The level the export uses: zlib level 1, the fastest (see the encoder figures in the docs).</summary>
    public const int DEFAULT_LEVEL = 1;

    /// <summary>zlib level 0 (stored) to 9 (smallest).</summary>
    public int CompressionLevel { get; init; } = DEFAULT_LEVEL;

    /// <summary>Compress bands of rows on several threads; off gives one band on the calling thread.</summary>
    public bool Parallel { get; init; } = true;

    /// <summary>Text chunks written before the picture data.</summary>
    public IReadOnlyList<PngTextChunk> Text { get; init; } = [];

    public static PngEncoderOptions Default { get; } = new();
}
