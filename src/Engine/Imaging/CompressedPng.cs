namespace Engine.Imaging;

/// <summary>
/// A picture filtered and deflated by <see cref="PngEncoder.Compress"/>, held in memory until it is
/// written: the slow part of a PNG done before its file need exist.
/// </summary>
public sealed class CompressedPng
{
    internal CompressedPng(int width, int height, int channels, IReadOnlyList<PngTextChunk> text, PngEncoder.Band[] bands, uint adler)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Text = text;
        Bands = bands;
        Adler = adler;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    internal IReadOnlyList<PngTextChunk> Text { get; }
    internal PngEncoder.Band[] Bands { get; }
    internal uint Adler { get; }

    /// <summary>Writes the whole PNG file: signature, header, text, picture data, end.</summary>
    public void WriteTo(Stream output) => PngEncoder.WriteFile(output, this);
}
