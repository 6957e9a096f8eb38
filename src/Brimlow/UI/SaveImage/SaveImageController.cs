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

    [Inject]
    private readonly GenerateCarImageService _generateCarImageService = null!;

    [Inject]
    private readonly WindowManager? _windowManager;

    public Action<ExportImageSize>? OnResolutionClickedCommand;
    public Action? OnShareButtonClickedCommand;
    public Action? OnSaveButtonClickedCommand;

    public ObservableProperty<bool> Processing { get; } = new();

    public ObservableProperty<ExportImageSize> SelectedExportSize { get; } = new();

    protected override void Initialize()
    {
        OnResolutionClickedCommand = size => SelectedExportSize.Value = size;
        OnShareButtonClickedCommand = Share;
        OnSaveButtonClickedCommand = SaveToGallery;
        SelectedExportSize.Value = ExportImageSize.Square1K;
    }

    protected override void Deinitialize()
    {
    }

    // "Saved" waits for the saver's report: a banner shown as the save starts would call a failed
    // save a success. A failure says what went wrong, and the buttons are free again either way.
    private void SaveToGallery()
    {
        Log.Info("Save to gallery");
        Processing.Value = true;
        _generateCarImageService.SaveToGallery(SelectedExportSize.Value.GetResolution(), outcome =>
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
        Log.Info("Share");
        Processing.Value = true;
        _generateCarImageService.WriteForShare(SelectedExportSize.Value.GetResolution(), outcome =>
        {
            Processing.Value = false;
            if (!outcome.Success)
            {
                Log.Error("FAIL");
                ShowFailure("Could not share", outcome.Problem);
            }
            // The share sheet reports whether it could start; a reveal that never happened is no share.
            else if ((Runtime ?? EngineRuntime.Current)?.Platform.Share.Share("Brimlow", outcome.Path) != true)
            {
                Log.Error("FAIL");
                ShowFailure("Could not share", "the file manager could not be opened");
            }
            else
            {
                ShowNotification(true);
            }
        });
    }

    private void ShowFailure(string title, string? problem)
    {
        var words = string.IsNullOrEmpty(problem) ? "something went wrong" : problem;
        Log.Warning($"{title}: {words}");
        Designs.DesignBanner.Trouble(_windowManager, title, char.ToUpperInvariant(words[0]) + words[1..] + ".");
    }

    private void ShowNotification(bool isShare)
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
            ShowButton = false,
            CenteredTitle = true,
            IconScale = NOTIFICATION_ICON_SCALE,
            HideTime = NOTIFICATION_HIDE_TIME,
        };
        banner.SetData(settings);
        banner.Show();
    }
}
