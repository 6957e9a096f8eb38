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

    private void SaveToGallery()
    {
        Log.Info("Save to gallery");
        Processing.Value = true;
        _generateCarImageService.GenerateAndSave(SelectedExportSize.Value.GetResolution(), _ => Processing.Value = false);
        ShowNotification(false);
    }

    private void Share()
    {
        Log.Info("Share");
        Processing.Value = true;
        _generateCarImageService.GenerateForShare(SelectedExportSize.Value.GetResolution(), (success, path) =>
        {
            // The share sheet reports whether it could start; a reveal that never happened is no share.
            if (success && (Runtime ?? EngineRuntime.Current)?.Platform.Share.Share("Brimlow", path) == true)
            {
                ShowNotification(true);
            }
            else
            {
                Log.Error("FAIL");
            }
            Processing.Value = false;
        });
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
            BackgroundColor = BannerColors.Confirm,
            ShowButton = false,
            CenteredTitle = true,
            IconScale = NOTIFICATION_ICON_SCALE,
            HideTime = NOTIFICATION_HIDE_TIME,
        };
        banner.SetData(settings);
        banner.Show();
    }
}
