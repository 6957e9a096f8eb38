using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using UI;

namespace Services;

/// <summary>
/// Turns the design into a picture: renders the off-screen copy of the preview with the scene's
/// camera into a render target of the export size at the end of the frame, reads it back as RGB,
/// and files it in the "Brimlow" album or writes "brimlow.png" for sharing.
/// </summary>
public class GenerateCarImageService : Component
{
    public const string ALBUM_NAME = "Brimlow";
    public const string TEMP_IMAGE_NAME = "brimlow.png";

    // How long a capture waits for the car's pictures to load before it gives up.
    private const float LOAD_LIMIT_SECONDS = 10f;

    /// <summary>The stage's side in canvas units when nothing else is authored: the reference canvas width.</summary>
    public const float STAGE_UNITS = 1125f;

    private readonly Canvas _uiCanvas = null!;
    private readonly Canvas _renderCanvas = null!;
    private readonly UICamera _camera = null!;
    private readonly CarPreviewView _carPreviewView = null!;

    /// <summary>Authored: the canvas units across the preview's square stage on screen. Every export
    /// gives its stage (the largest square the picture holds, larger in the widest shapes) these units, so layout offsets such as
    /// the ride height are the same share of the car in every shape as in the preview.</summary>
    private readonly float _stageUnits = STAGE_UNITS;
    private PixelImage? _texture2D;
    private RenderTarget? _renderTexture;
    private float _aspect;
    private float _orthographicSize;
    private readonly List<RoutineHandle> _running = [];

    /// <summary>Text chunks stamped into every exported picture (the design it shows); read when a capture is asked for.</summary>
    public Func<IReadOnlyList<PngTextChunk>>? PngText { get; set; }

    /// <summary>Whether a capture has been asked for and not yet handed its picture on (or failed).</summary>
    public bool IsCapturing => _running.Exists(r => r.IsRunning);

    /// <summary>Raised with the saved file's path after the gallery saver reported a successful save.</summary>
    public event Action<string>? PictureSaved;

    /// <summary>Starts a capture that goes into the gallery; <paramref name="onFinish"/> gets the saver's success flag later.</summary>
    public void GenerateAndSave((int Width, int Height) dimensions, Action<bool>? onFinish) =>
        SaveToGallery(dimensions, onFinish == null ? null : outcome => onFinish(outcome.Success));

    /// <summary>Starts a capture that goes into the gallery; <paramref name="onFinish"/> gets the outcome once the file is in place or has failed.</summary>
    public void SaveToGallery((int Width, int Height) dimensions, Action<SaveOutcome>? onFinish) =>
        Track(StartRoutine(IE_Capture(dimensions, text => DeliverToGallery(text, onFinish),
            problem => onFinish?.Invoke(SaveOutcome.Failed(Path.Combine(Runtime!.Platform.Folders.Pictures, ALBUM_NAME), problem)))));

    /// <summary>Starts a capture written to the private data folder; <paramref name="onFinish"/> gets the success flag and the path at the end of the frame.</summary>
    public void GenerateForShare((int Width, int Height) dimensions, Action<bool, string>? onFinish) =>
        WriteForShare(dimensions, onFinish == null ? null : outcome => onFinish(outcome.Success, outcome.Path));

    /// <summary>Starts a capture written to the private data folder for sharing; <paramref name="onFinish"/> gets the outcome.</summary>
    public void WriteForShare((int Width, int Height) dimensions, Action<SaveOutcome>? onFinish) =>
        WriteToFile(dimensions, SharePath(), "the app's data folder", onFinish);

    /// <summary>Starts a capture written as PNG to <paramref name="filePath"/> (replaced if it exists); <paramref name="onFinish"/> gets the success flag and the full path at the end of the frame.</summary>
    public void GenerateToFile((int Width, int Height) dimensions, string filePath, Action<bool, string>? onFinish) =>
        WriteToFile(dimensions, filePath, "the folder", onFinish == null ? null : outcome => onFinish(outcome.Success, outcome.Path));

    private void WriteToFile((int Width, int Height) dimensions, string filePath, string folderName, Action<SaveOutcome>? onFinish)
    {
        var path = Path.GetFullPath(filePath);
        Track(StartRoutine(IE_Capture(dimensions, text => DeliverToFile(path, folderName, text, onFinish), problem => onFinish?.Invoke(SaveOutcome.Failed(path, problem)))));
    }

    private void Track(RoutineHandle capture)
    {
        _running.RemoveAll(r => !r.IsRunning);
        _running.Add(capture);
    }

    private IEnumerator IE_Capture((int Width, int Height) dimensions, Action<IReadOnlyList<PngTextChunk>> deliver, Action<string> fail)
    {
        var text = StampText();
        // The picture waits for every layer it draws: a capture asked for right after a car was
        // chosen would otherwise miss the pictures still on their way. The screens stay as they are.
        if (!TryStep(BuildOffScreenPreview, dimensions, fail))
        {
            yield break;
        }
        var until = Time.UnscaledTime + LOAD_LIMIT_SECONDS;
        while (!_carPreviewView.LayersLoaded && Time.UnscaledTime < until)
        {
            yield return null;
        }
        if (!_carPreviewView.LayersLoaded || _carPreviewView.LayerLoadFailed)
        {
            // A picture that failed is named, with what is wrong with it: the banner says it.
            var missing = _carPreviewView.LayersLoaded
                ? _carPreviewView.LayerLoadError!
                : "the car's pictures did not load in time";
            Log.Error($"Capture: {missing}");
            CleanUpCanvasAndCamera();
            fail(missing);
            yield break;
        }
        if (!TryStep(() => SetUpCanvasAndCamera(dimensions), dimensions, fail))
        {
            yield break;
        }
        yield return new WaitForEndOfFrame();
        if (!TryStep(() => Render(dimensions), dimensions, fail))
        {
            yield break;
        }
        CleanUpCanvasAndCamera();
        deliver(text);
    }

    // The design as asked for (the preview is rebuilt from it right now). A stamp that fails costs
    // the picture its text, never the picture.
    private IReadOnlyList<PngTextChunk> StampText()
    {
        try
        {
            return PngText?.Invoke() ?? [];
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex, ToString());
            return [];
        }
    }

    // A capture that breaks half-way (a target larger than the GPU allows, a failed read-back) must
    // not leave the screens switched off or the caller waiting: the scene is put back and the
    // failure reported.
    private bool TryStep(Action step, (int Width, int Height) dimensions, Action<string> fail)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex, ToString());
            CleanUpCanvasAndCamera();
            _texture2D = null;
            var largest = Runtime!.Graphics.MaxTextureSize;
            fail(dimensions.Width > largest || dimensions.Height > largest
                ? $"{dimensions.Width} × {dimensions.Height} is larger than this graphics card can draw ({largest} × {largest} at most)"
                : "the picture could not be drawn");
            return false;
        }
    }

    private string SharePath() => Path.GetFullPath(Path.Combine(Runtime!.Platform.Folders.Data, TEMP_IMAGE_NAME));

    private void DeliverToFile(string path, string folderName, IReadOnlyList<PngTextChunk> text, Action<SaveOutcome>? onFinish)
    {
        var outcome = SaveTemp(path, folderName, text);
        onFinish?.Invoke(outcome);
        _texture2D = null;
    }

    private void DeliverToGallery(IReadOnlyList<PngTextChunk> text, Action<SaveOutcome>? onFinish)
    {
        var fileName = GetFileName();
        var picture = _texture2D;
        _texture2D = null;
        var album = Path.Combine(Runtime!.Platform.Folders.Pictures, ALBUM_NAME);
        if (picture == null)
        {
            onFinish?.Invoke(SaveOutcome.Failed(album, "the picture could not be drawn"));
            return;
        }
        var reported = false;
        try
        {
            // The saver copies the pixels within the call, so the picture can go at once. Its report
            // leaves the service's state alone: a later capture may be under way by then.
            Runtime.Platform.Gallery.SavePicture(picture, ALBUM_NAME, fileName, text, outcome =>
            {
                reported = true;
                onFinish?.Invoke(outcome);
                if (outcome.Success)
                {
                    PictureSaved?.Invoke(outcome.Path);
                }
            });
        }
        catch (Exception ex) when (!reported)
        {
            // A saver that fails before it could take the picture still owes the caller an answer.
            Log.Error($"Error while saving texture. {Path.Combine(album, fileName)}: {ex.Message}");
            onFinish?.Invoke(SaveOutcome.Failed(Path.Combine(album, fileName), $"the picture could not be saved ({ex.Message})"));
        }
    }

    private string GetFileName()
    {
        var now = Runtime!.Platform.Clock.Now;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "BL_{0:0000}{1:00}{2:00}-{3:00}{4:00}{5:00}.png", now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);
    }

    // The camera's own values are kept first, so a clean-up at any step restores what was there.
    private void BuildOffScreenPreview()
    {
        _aspect = _camera.Aspect;
        _orthographicSize = _camera.OrthographicSize;
        _texture2D = null;
        _carPreviewView.SceneObject.SetActive(true);
        _carPreviewView.ClearPreview();
        _carPreviewView.Show();
        _carPreviewView.RebuildPreview();
    }

    private void SetUpCanvasAndCamera((int Width, int Height) d)
    {
        // The target comes first: a size the GPU cannot take then fails before anything has changed.
        _renderTexture = RenderTargetPool.For(Runtime!).Get(d.Width, d.Height);
        _uiCanvas.Enabled = false;
        _renderCanvas.Enabled = true;
        _texture2D = null;
        _camera.Target = _renderTexture;
        _camera.Aspect = d.Width / (float)d.Height;
        _camera.OrthographicSize = StageOrthographicSize(d.Width, d.Height, _stageUnits);
        if (_renderCanvas.Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>Half the picture's height in canvas units when its stage (see <see cref="ExportStage"/>) spans <paramref name="stageUnits"/>.</summary>
    internal static float StageOrthographicSize(int width, int height, float stageUnits) =>
        0.5f * stageUnits * height / ExportStage.Side(width, height);

    private void Render((int Width, int Height) d)
    {
        _camera.Enabled = false;
        _camera.Render();
        _camera.Enabled = true;
        _texture2D = Runtime!.Graphics.ReadPixels(_renderTexture!, 0, 0, d.Width, d.Height);
    }

    private void CleanUpCanvasAndCamera()
    {
        _uiCanvas.Enabled = true;
        _renderCanvas.Enabled = false;
        _camera.Target = null;
        _camera.Aspect = _aspect;
        _camera.OrthographicSize = _orthographicSize;
        if (_renderTexture != null)
        {
            RenderTargetPool.For(Runtime!).Release(_renderTexture);
            _renderTexture = null;
        }
        _carPreviewView.SceneObject.SetActive(false);
        _carPreviewView.Hide();
    }

    /// <summary>Writes the capture as PNG. The file is written beside its final name and moved over it,
    /// so a failed write never leaves a half-written picture behind.</summary>
    private SaveOutcome SaveTemp(string filePath, string folderName, IReadOnlyList<PngTextChunk> text)
    {
        if (_texture2D == null)
        {
            Log.Error("Can't save texture. Texture is null.");
            return SaveOutcome.Failed(filePath, "the picture could not be drawn");
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        try
        {
            var bytes = PngEncoder.Encode(_texture2D, text.Count == 0 ? null : PngEncoderOptions.Default with { Text = text });
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(filePath, bytes);
            Log.Info("File saved to " + Path.GetFullPath(filePath));
            return SaveOutcome.Saved(filePath);
        }
        catch (Exception ex)
        {
            // Whatever stopped the write (the disk, the folder, the encoder, memory), the caller gets its answer.
            Log.Error($"Error while saving texture. {Path.GetFullPath(filePath)}: {ex.Message}");
            return SaveOutcome.Failed(filePath, WriteProblem.Describe(ex, folder, folder, folderName));
        }
    }
}
