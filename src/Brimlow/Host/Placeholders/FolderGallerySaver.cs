using Engine;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;

namespace Brimlow.Host.Placeholders;

/// <summary>
/// Stands in until the gallery saver lands: writes the picture into an album folder under the
/// pictures folder on a worker, never over an existing file, and reports on the main thread.
/// </summary>
internal sealed class FolderGallerySaver(string picturesFolder) : IGallerySaver
{
    public void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone)
    {
        var copy = picture.Clone();
        var runtime = EngineRuntime.Current;
        var path = Path.Combine(picturesFolder, album, fileName);
        Task.Run(() =>
        {
            var ok = false;
            try
            {
                if (File.Exists(path))
                {
                    Log.Error($"Not saving over the existing picture {path}");
                }
                else
                {
                    RaylibBackend.WritePng(copy, path);
                    ok = true;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saving the picture {path} failed: {ex.Message}");
            }
            if (runtime != null)
            {
                runtime.Post(() => onDone(ok, path));
            }
            else
            {
                onDone(ok, path);
            }
        });
    }
}
