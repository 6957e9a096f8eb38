using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Logging;
using Services;

namespace UI;

/// <summary>The chosen export size and the busy flag; runs save and share through the image service.</summary>
public class SaveImageController : BaseController
{
    private const float NOTIFICATION_HIDE_TIME = 2.5f;
    private const float NOTIFICATION_ICON_SCALE = 0.8f;

    /// <summary>The custom size until the user types another.</summary>
    public static readonly (int Width, int Height) DEFAULT_CUSTOM_SIZE = (2560, 1440);

    [Inject]
    private readonly GenerateCarImageService _generateCarImageService = null!;

    [Inject]
    private readonly WindowManager? _windowManager;

    public Action<ExportImageSize>? OnResolutionClickedCommand;
    public Action? OnShareButtonClickedCommand;
    public Action? OnSaveButtonClickedCommand;

    /// <summary>Command: a custom size typed by the user; a valid one is chosen, an invalid one explained.</summary>
    public Action<string>? OnCustomSizeEnteredCommand;

    public ObservableProperty<bool> Processing { get; } = new();

    public ObservableProperty<ExportImageSize> SelectedExportSize { get; } = new();

    /// <summary>The width and height of <see cref="ExportImageSize.Custom"/>; always a valid size.</summary>
    public ObservableProperty<(int Width, int Height)> CustomSize { get; } = Holding(DEFAULT_CUSTOM_SIZE);

    /// <summary>Why the last custom size typed was refused; empty when it was taken.</summary>
    public ObservableProperty<string> CustomSizeError { get; } = Holding("");

    /// <summary>The pixel size the next save or share is made at.</summary>
    public (int Width, int Height) Resolution => SelectedExportSize.Value.GetResolution(CustomSize.Value, Runtime?.Platform.Display);

    protected override void Initialize()
    {
        OnResolutionClickedCommand = size => SelectedExportSize.Value = size;
        OnShareButtonClickedCommand = Share;
        OnSaveButtonClickedCommand = SaveToGallery;
        OnCustomSizeEnteredCommand = EnterCustomSize;
        SelectedExportSize.Value = ExportImageSize.Square1K;
    }

    protected override void Deinitialize()
    {
    }

    // "Saved" waits for the saver's report: a banner shown as the save starts would call a failed
    // save a success. A failure says what went wrong, and the buttons are free again either way.
    private static ObservableProperty<T> Holding<T>(T value)
    {
        var property = new ObservableProperty<T>();
        property.SetValueSilently(value);
        return property;
    }

    private void EnterCustomSize(string text)
    {
        // A refused size keeps the last good one: the picture is never made at a size nobody chose.
        if (!ExportDimensions.TryParse(text, out var size, out var error))
        {
            CustomSizeError.Value = error;
            return;
        }
        CustomSizeError.Value = "";
        CustomSize.Value = size;
        SelectedExportSize.Value = ExportImageSize.Custom;
    }

    // A custom size the field shows as refused is not quietly swapped for the last good one.
    private bool RefusedCustomSize(string title)
    {
        if (SelectedExportSize.Value != ExportImageSize.Custom || CustomSizeError.Value == "")
        {
            return false;
        }
        Log.Warning($"{title}: {CustomSizeError.Value}");
        Designs.DesignBanner.Trouble(_windowManager, title, CustomSizeError.Value);
        return true;
    }

    private void SaveToGallery()
    {
        if (RefusedCustomSize("Could not save"))
        {
            return;
        }
        Log.Info("Save to gallery");
        Processing.Value = true;
        _generateCarImageService.SaveToGallery(Resolution, outcome =>
        {
            Processing.Value = false;
            if (outcome.Success)
            {
                ShowNotification(false);
            }
            else
            {
                ShowFailure("Could not save", outcome.Problem);
            }
        });
    }

    private void Share()
    {
        if (RefusedCustomSize("Could not share"))
        {
            return;
        }
        Log.Info("Share");
        Processing.Value = true;
        _generateCarImageService.WriteForShare(Resolution, outcome =>
        {
            if (!outcome.Success || Runtime is not { } runtime)
            {
                Processing.Value = false;
                ShowFailure("Could not share", outcome.Problem, asError: true);
                return;
            }
            // "Shared" follows what the file manager did, which it reports later: the frames go on meanwhile.
            var shown = runtime.Platform.Share.Share("Brimlow", outcome.Path);
            if (shown.IsCompleted)
            {
                Revealed(shown, outcome.Path);
            }
            else
            {
                shown.ContinueWith(_ => runtime.Post(() => Revealed(shown, outcome.Path)), TaskScheduler.Default);
            }
        });
    }

    private void Revealed(Task<bool> shown, string path)
    {
        Processing.Value = false;
        if (shown.IsCompletedSuccessfully && shown.Result)
        {
            ShowNotification(true, path);
        }
        else
        {
            ShowFailure("Could not share", $"no file manager showed {Printable.Escape(Path.GetFileName(path))}", asError: true);
        }
    }

    private void ShowFailure(string title, string? problem, bool asError = false)
    {
        var words = string.IsNullOrEmpty(problem) ? "something went wrong" : problem;
        // One line that says what failed and why.
        if (asError)
        {
            Log.Error($"{title}: {words}");
        }
        else
        {
            Log.Warning($"{title}: {words}");
        }
        Designs.DesignBanner.Trouble(_windowManager, title, char.ToUpperInvariant(words[0]) + words[1..] + ".");
    }

    // A share names the file: where the file manager opens late or not at all, the banner still says where it is.
    private void ShowNotification(bool isShare, string? path = null)
    {
        var banner = _windowManager?.GameNotification;
        if (banner == null)
        {
            return;
        }
        var settings = new GameNotification.Settings
        {
            Title = isShare ? "Shared" : "Saved",
            Icon = isShare ? banner.ExportIcon : banner.SaveIcon,
            TextColor = Engine.Graphics.Color.White,
            BackgroundColor = BannerColors.Confirm,
            ShowButton = false,
            CenteredTitle = path == null,
            Description = path ?? "",
            IconScale = NOTIFICATION_ICON_SCALE,
            HideTime = NOTIFICATION_HIDE_TIME,
        };
        banner.SetData(settings);
        banner.Show();
    }
}
