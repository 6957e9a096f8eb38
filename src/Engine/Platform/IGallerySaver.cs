namespace Engine.Platform;

/// <summary>Saves pictures into a named album of the user's picture collection.</summary>
public interface IGallerySaver
{
    /// <summary>
    /// Copies the pixels within the call, encodes and writes on a worker and reports on the main thread.
    /// Never overwrites an existing file.
    /// </summary>
    void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone);
}
