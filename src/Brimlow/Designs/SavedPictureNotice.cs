using System.Collections;
using Core;
using Core.UI;
using Engine;
using Engine.Graphics;
using Services;
using UI;

namespace Designs;

/// <summary>
/// After a picture has gone into the gallery, offers "Show in folder" in the banner: a second banner
/// that follows the "Saved" one once that has slid away (so neither cuts the other short); a click
/// shows the saved file in the file manager through the share sheet.
/// </summary>
public sealed class SavedPictureNotice : Component
{
    public const string BUTTON_TEXT = "Show in folder";

    private const float HIDE_TIME = 6f;
    private const float ICON_SCALE = 0.8f;
    // The "Saved" banner stays 2.5 s and slides for 0.4 s; never wait much longer than that.
    private const float MAX_WAIT = 4f;

    private GenerateCarImageService? _images;
    private WindowManager? _windows;

    protected override void OnFrame()
    {
        if (_images != null || Workflow.Instance is not { State: WorkflowState.Done } workflow)
        {
            return;
        }
        _images = workflow.DIContainer.Get<GenerateCarImageService>();
        _windows = workflow.DIContainer.Get<WindowManager>();
        if (_images != null)
        {
            _images.PictureSaved += OnPictureSaved;
        }
    }

    protected override void OnDestroyed()
    {
        if (_images != null)
        {
            _images.PictureSaved -= OnPictureSaved;
        }
    }

    private void OnPictureSaved(string path)
    {
        if (IsAlive && _windows?.GameNotification is { } banner)
        {
            StopAllRoutines();
            StartRoutine(IE_Offer(banner, path));
        }
    }

    private IEnumerator IE_Offer(GameNotification banner, string path)
    {
        var until = Time.Time + MAX_WAIT;
        yield return new WaitUntil(() => !IsShowing(banner) || Time.Time >= until);
        var folder = Path.GetFileName(Path.GetDirectoryName(path)) ?? "";
        banner.SetData(new GameNotification.Settings
        {
            Title = "Picture saved",
            Description = $"{folder}/{Path.GetFileName(path)}",
            ButtonText = BUTTON_TEXT,
            ShowButton = true,
            Icon = banner.SaveIcon,
            IconScale = ICON_SCALE,
            TextColor = Color.White,
            BackgroundColor = BannerColors.Confirm,
            HideTime = HIDE_TIME,
            OnClickCommand = () => ShowInFolder(path),
        }).Show();
    }

    // The file manager reports later; a reveal that failed says so, naming the file.
    private void ShowInFolder(string path)
    {
        if (Runtime is not { } runtime)
        {
            return;
        }
        var shown = runtime.Platform.Share.Share("Brimlow", path);
        shown.ContinueWith(_ => runtime.Post(() =>
        {
            if (!shown.IsCompletedSuccessfully || !shown.Result)
            {
                DesignBanner.Trouble(_windows, "Could not show the picture", $"No file manager showed {Engine.Logging.Printable.Escape(Path.GetFileName(path))}.");
            }
        }), TaskScheduler.Default);
    }

    private static bool IsShowing(GameNotification banner) => banner.SceneObject.Children.Any(c => c.ActiveSelf);
}
