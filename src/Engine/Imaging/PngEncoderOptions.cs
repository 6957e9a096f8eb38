namespace Engine.Imaging;

/// <summary>How a PNG is written.</summary>
public sealed record PngEncoderOptions
{
    /// <summary>zlib level 2: about as fast as level 1 on export-like pictures and a third smaller.</summary>
    public const int DEFAULT_LEVEL = 2;

    /// <summary>zlib level 0 (stored) to 9 (smallest).</summary>
    public int CompressionLevel { get; init; } = DEFAULT_LEVEL;

    /// <summary>Compress bands of rows on several threads; off gives one band on the calling thread.</summary>
    public bool Parallel { get; init; } = true;

    /// <summary>Text chunks written before the picture data.</summary>
    public IReadOnlyList<PngTextChunk> Text { get; init; } = [];

    public static PngEncoderOptions Default { get; } = new();
}
