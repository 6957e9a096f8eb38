using Engine.Imaging;

namespace Engine.Platform;

/// <summary>Saves pictures into a named album of the user's picture collection.</summary>
public interface IGallerySaver
{
    /// <summary>
    /// Copies the pixels within the call, encodes and writes on a worker and reports on the main thread.
    /// Never overwrites an existing file.
    /// </summary>
    void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone);

    /// <summary>
    /// Like <see cref="SavePicture(PixelImage, string, string, Action{bool, string})"/>, with text chunks
    /// written into the PNG, reporting what went wrong on failure. A saver that cannot store text
    /// saves the picture without it.
    /// </summary>
    void SavePicture(PixelImage picture, string album, string fileName, IReadOnlyList<PngTextChunk> text, Action<SaveOutcome> onDone) =>
        SavePicture(picture, album, fileName, (ok, path) => onDone(ok ? SaveOutcome.Saved(path) : SaveOutcome.Failed(path, "the picture could not be saved")));

    /// <summary>
    /// Waits until every picture handed over so far is written (or has failed), at most
    /// <paramref name="limit"/>; false when some were still being written then. Reports already
    /// posted to the main thread still have to run there.
    /// </summary>
    bool WaitForWrites(TimeSpan limit) => true;
}
