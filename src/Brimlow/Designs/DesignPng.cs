using Engine.Imaging;

namespace Designs;

/// <summary>The design inside an exported PNG: a text chunk holding its design code.</summary>
public static class DesignPng
{
    public const string KEYWORD = "Brimlow design";

    // Exports are a few megabytes; anything far larger is not one and is not read into memory.
    private const long MAX_FILE_BYTES = 256L * 1024 * 1024;

    public static PngTextChunk Chunk(DesignRecord design) => new(KEYWORD, DesignCode.Encode(design));

    /// <summary>The design code stored in a PNG file's bytes; false with a message for the user otherwise.</summary>
    public static bool TryReadCode(ReadOnlySpan<byte> png, out string code, out string error)
    {
        code = "";
        IReadOnlyList<PngTextChunk> texts;
        try
        {
            texts = PngTextReader.Read(png);
        }
        catch (InvalidDataException ex)
        {
            error = $"That file is not a readable PNG picture ({ex.Message}).";
            return false;
        }
        if (texts.FirstOrDefault(t => t.Keyword == KEYWORD) is not { } chunk)
        {
            error = "That picture holds no Brimlow design.";
            return false;
        }
        code = chunk.Text;
        error = "";
        return true;
    }

    /// <summary>Reads the design of the PNG at <paramref name="path"/>; false with a message for the user otherwise.</summary>
    public static bool TryReadFile(string path, out DesignRecord design, out string error)
    {
        design = new DesignRecord("", []);
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES)
            {
                error = $"{Path.GetFileName(path)} is too large to be a Brimlow picture.";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Could not read {Path.GetFileName(path)}: {ex.Message}";
            return false;
        }
        return TryReadCode(bytes, out var code, out error) && DesignCode.TryDecode(code, out design, out error);
    }
}
