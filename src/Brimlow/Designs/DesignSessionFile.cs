using System.Buffers.Binary;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Designs;

/// <summary>
/// The work in progress on disk: a small PNG of the design as it looks, carrying the design in the
/// same text chunk as an exported picture (so the file also opens when dropped on the window) and
/// the rest of the session in a chunk of its own. The picture is the snapshot of the preview when
/// there is one (its facts in a third chunk), a one-pixel placeholder otherwise; a file of either
/// kind reads. Written through <see cref="AtomicFile"/> only.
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
    public static void Write(string path, DesignSession session, PixelImage picture) => Write(path, session, picture, null);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="session"/>; the picture is
    /// <paramref name="snapshot"/>'s, with its facts beside the session, or a one-pixel placeholder without one.
    /// </summary>
    public static void Write(string path, DesignSession session, PreviewSnapshot? snapshot) =>
        Write(path, session, snapshot?.Picture ?? Placeholder, snapshot);

    private static void Write(string path, DesignSession session, PixelImage picture, PreviewSnapshot? snapshot)
    {
        ArgumentNullException.ThrowIfNull(session);
        List<PngTextChunk> texts = [DesignPng.Chunk(session.Design), new PngTextChunk(DesignSessionText.KEYWORD, DesignSessionText.Encode(session))];
        if (snapshot != null)
        {
            texts.Add(new PngTextChunk(PreviewSnapshot.KEYWORD, snapshot.EncodeFacts()));
        }
        var options = new PngEncoderOptions { Parallel = false, Text = texts };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, stream => PngEncoder.Write(picture, stream, options));
    }

    private static readonly PixelImage Placeholder = new(1, 1, 3, new byte[3]);

    /// <summary>Reads the session at <paramref name="path"/>; false with the reason when it cannot be read.</summary>
    public static bool TryRead(string path, out DesignSession session, out string error) =>
        TryRead(path, out session, out error, out _, out _);

    /// <summary>Reads the session at <paramref name="path"/> and the text of its snapshot's facts (null without one), leaving its picture undecoded.</summary>
    public static bool TryRead(string path, out DesignSession session, out string error, out string? snapshotFacts)
    {
        var read = TryRead(path, out session, out error, out _, out var texts);
        snapshotFacts = read ? texts.FirstOrDefault(t => t.Keyword == PreviewSnapshot.KEYWORD)?.Text : null;
        return read;
    }

    /// <summary>
    /// Reads the session at <paramref name="path"/> and, with <paramref name="decoder"/>, the snapshot of its
    /// preview kept with it; the snapshot is null when the file has none (an older file's placeholder) or one
    /// that does not hold together (its picture, its facts or its design), and <paramref name="snapshotError"/> says why.
    /// </summary>
    public static bool TryReadWithSnapshot(string path, IImageDecoder decoder, out DesignSession session, out PreviewSnapshot? snapshot, out string error, out string? snapshotError)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        snapshot = null;
        snapshotError = null;
        if (!TryRead(path, out session, out error, out var bytes, out var texts))
        {
            return false;
        }
        if (texts.FirstOrDefault(t => t.Keyword == PreviewSnapshot.KEYWORD) is { } facts)
        {
            snapshot = ReadSnapshot(bytes, facts.Text, session.Design, decoder, out snapshotError);
        }
        return true;
    }

    private static bool TryRead(string path, out DesignSession session, out string error, out byte[] bytes, out IReadOnlyList<PngTextChunk> texts)
    {
        session = new DesignSession(new DesignRecord("", []), [], [], DesignPlace.Start);
        bytes = [];
        texts = [];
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
        try
        {
            texts = PngTextReader.Read(bytes);
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message == PngTextReader.NOT_A_PNG ? "it is not a PNG picture" : ex.Message;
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

    // The picture is decoded only once its facts hold and its header gives the size they name, so a
    // damaged or foreign file costs no more than the bounded snapshot it claims to be.
    private static PreviewSnapshot? ReadSnapshot(byte[] png, string factsText, DesignRecord design, IImageDecoder decoder, out string? error)
    {
        if (!PreviewSnapshot.TryDecodeFacts(factsText, out var facts, out var factsError))
        {
            error = factsError;
            return null;
        }
        if (!facts.Design.Equals(design))
        {
            error = "the snapshot shows another design";
            return null;
        }
        if (png.Length < 24 || BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)) != facts.Area.Width || BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) != facts.Area.Height)
        {
            error = $"the picture is not the {facts.Area.Width}x{facts.Area.Height} its facts name";
            return null;
        }
        PixelImage rgba;
        try
        {
            rgba = decoder.DecodeRgba(png, ".png");
        }
        catch (InvalidDataException ex)
        {
            error = $"the picture cannot be decoded ({ex.Message})";
            return null;
        }
        if (rgba.Width != facts.Area.Width || rgba.Height != facts.Area.Height || rgba.Channels != 4)
        {
            error = "the decoded picture is not the size its facts name";
            return null;
        }
        error = null;
        return new PreviewSnapshot(rgba, facts.Width, facts.Height, facts.Dpi, facts.Area, facts.Version, facts.Design);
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
