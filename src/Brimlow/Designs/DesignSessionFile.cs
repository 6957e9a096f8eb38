using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Designs;

/// <summary>
/// The work in progress on disk: a small PNG of the design as it looks, carrying the design in the
/// same text chunk as an exported picture (so the file also opens when dropped on the window) and
/// the rest of the session in a chunk of its own. Written through <see cref="AtomicFile"/> only.
/// </summary>
public static class DesignSessionFile
{
    public const string FILE_NAME = "current-design.png";

    // A session is a picture of a few hundred kilobytes and some text; far larger is not one.
    private const long MAX_FILE_BYTES = 32L * 1024 * 1024;

    /// <summary>Where the session lives in the data folder.</summary>
    public static string PathIn(UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return Path.Combine(folders.Data, FILE_NAME);
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="session"/> and its picture.</summary>
    public static void Write(string path, DesignSession session, PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(session);
        var options = new PngEncoderOptions
        {
            Parallel = false,
            Text = [DesignPng.Chunk(session.Design), new PngTextChunk(DesignSessionText.KEYWORD, DesignSessionText.Encode(session))],
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, stream => PngEncoder.Write(picture, stream, options));
    }

    /// <summary>Reads the session at <paramref name="path"/>; false with the reason when it cannot be read.</summary>
    public static bool TryRead(string path, out DesignSession session, out string error)
    {
        session = new DesignSession(new DesignRecord("", []), [], [], DesignPlace.Start);
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MAX_FILE_BYTES)
            {
                error = $"it is {file.Length} bytes, too large to be saved work";
                return false;
            }
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
        IReadOnlyList<PngTextChunk> texts;
        try
        {
            texts = PngTextReader.Read(bytes);
        }
        catch (InvalidDataException ex)
        {
            error = $"not a readable PNG ({ex.Message})";
            return false;
        }
        if (texts.FirstOrDefault(t => t.Keyword == DesignPng.KEYWORD) is not { } code)
        {
            error = "it holds no Brimlow design";
            return false;
        }
        if (!DesignCode.TryDecode(code.Text, out var design, out error))
        {
            return false;
        }
        // A design without the rest (a picture exported or kept in the garage) opens as a session of its own.
        var rest = texts.FirstOrDefault(t => t.Keyword == DesignSessionText.KEYWORD);
        if (rest == null)
        {
            session = new DesignSession(design, [], [], DesignPlace.Start);
            return true;
        }
        return DesignSessionText.TryDecode(rest.Text, design, out session, out error);
    }

    /// <summary>
    /// Moves an unreadable file out of the way under a name of its own, so the app starts fresh
    /// without deleting it; one log line says where it went. Returns the new path, or null.
    /// </summary>
    public static string? MoveAside(string path, string reason, DateTime now)
    {
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"{Path.GetFileNameWithoutExtension(path)}.unreadable-{now:yyyyMMdd-HHmmss}");
        var aside = stem + ".png";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{stem}-{n}.png";
        }
        try
        {
            File.Move(path, aside);
            Log.Warning($"The saved work {path} could not be read ({reason}); moved it to {aside} and started fresh.");
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved work {path} could not be read ({reason}) nor moved aside ({ex.Message}); started fresh and left it there.");
            return null;
        }
    }
}
