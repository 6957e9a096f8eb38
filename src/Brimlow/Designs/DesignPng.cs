using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Designs;

/// <summary>The design inside an exported PNG: a text chunk holding its design code.</summary>
public static class DesignPng
{
    public const string KEYWORD = "Brimlow design";

    /// <summary>A design code is a few hundred bytes; a design text past this is no design.</summary>
    public const int MAX_CODE_BYTES = 64 * 1024;

    // Exports are a few megabytes and carry the design before the picture: nothing past this is read.
    private const long MAX_FILE_BYTES = 256L * 1024 * 1024;

    public static PngTextChunk Chunk(DesignRecord design) => new(KEYWORD, DesignCode.Encode(design));

    /// <summary>The design code stored in a PNG file's bytes; false with a message for the user otherwise.</summary>
    public static bool TryReadCode(ReadOnlySpan<byte> png, out string code, out string error)
    {
        using var stream = new MemoryStream(png.ToArray(), writable: false);
        return TryReadCode(stream, "The picture", out code, out error);
    }

    /// <summary>What is wrong with a picture the PNG reader refused, said once: "is not a PNG picture", or "cannot be read: " and the reason.</summary>
    internal static string Unreadable(InvalidDataException ex) =>
        ex.Message == PngTextReader.NOT_A_PNG ? "is not a PNG picture" : $"cannot be read: {Printable.Escape(ex.Message)}";

    /// <summary>Reads the design of the PNG at <paramref name="path"/>; false with a message for the user otherwise.</summary>
    /// <remarks>Only a regular file is opened: a pipe would block the read, a device would never end.</remarks>
    public static bool TryReadFile(string path, out DesignRecord design, out string error)
    {
        design = new DesignRecord("", []);
        var name = Printable.Escape(Path.GetFileName(Path.TrimEndingDirectorySeparator(path)));
        var kind = PathKinds.Of(path);
        if (kind is not (PathKind.RegularFile or PathKind.Unknown))
        {
            error = kind == PathKind.Missing
                ? $"Could not read {name}: there is no such file."
                : $"{name} is {PathKinds.Describe(kind)}, not a picture.";
            return false;
        }
        string code;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 16 * 1024);
            if (!TryReadCode(file, name, out code, out error))
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Could not read {name}: {Printable.Escape(ex.Message)}";
            return false;
        }
        if (!DesignCode.TryDecode(code, out design, out error))
        {
            error = $"{name}: {char.ToLowerInvariant(error[0])}{error[1..]}";
            return false;
        }
        return true;
    }

    // The picture is named by the caller: a file by its name, not its folders.
    private static bool TryReadCode(Stream png, string name, out string code, out string error)
    {
        code = "";
        PngTextChunk? chunk;
        try
        {
            chunk = PngTextReader.Find(png, KEYWORD, MAX_CODE_BYTES, MAX_FILE_BYTES);
        }
        catch (InvalidDataException ex)
        {
            error = $"{name} {Unreadable(ex)}.";
            return false;
        }
        if (chunk == null)
        {
            error = $"{name} holds no Brimlow design.";
            return false;
        }
        code = chunk.Text;
        error = "";
        return true;
    }
}
