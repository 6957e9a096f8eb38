/*
 * Turns a design message into one notification record and shows it on the window manager's banner.
 * The three entry points pass their texts, a trouble flag and an optional button to one shared
 * method, which derives icon, colour, title centring and display time from them. No state is kept
 * between calls.
 */
using Core.UI;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using UI;

namespace Designs;

/// <summary>The banner records of design transfers: a short confirmation, or what went wrong.</summary>
internal static class DesignBanner
{
    private const string TROUBLE_ICON = "ui/message";
    private const float ICON_SCALE = 0.8f;
    private const float CONFIRM_TIME = 2.5f;
    private const float TROUBLE_TIME = 6f;

    /// <summary>
    /// Without a description the title is centred, since centring follows from a description of
    /// length 0.
    /// </summary>
    public static void Confirm(WindowManager? windows, string title, string description = "") =>
        Show(windows, title, description, trouble: false);

    public static void Trouble(WindowManager? windows, string title, string description) =>
        Show(windows, title, description, trouble: true);

    /// <summary>A confirmation with a button that offers a step (Undo after a delete); a tap on the banner takes it.</summary>
    public static void Offer(WindowManager? windows, string title, string description, string button, Action onClick) =>
        Show(windows, title, description, trouble: false, button, onClick);

    /// <summary>
    /// Null when the banner has no runtime or the runtime no asset store; the caller then falls
    /// back to the banner's save icon.
    /// </summary>
    private static Sprite? TroubleIcon(GameNotification banner) => banner.Runtime?.GetSubsystem<IAssetStore>()?.LoadResourceSprite(TROUBLE_ICON);

    private static void Show(WindowManager? windows, string title, string description, bool trouble, string button = "", Action? onClick = null)
    {
        // With no window manager or no banner the message is dropped silently, so callers may pass
        // null.
        if (windows?.GameNotification is not { } banner)
        {
            return;
        }
        // A button buys reading time: an offer with "Undo" gets 6 like trouble, a plain
        // confirmation 2.5.
        var settings = new GameNotification.Settings
        {
            Title = title,
            Description = description,
            CenteredTitle = description.Length == 0,
            Icon = trouble ? TroubleIcon(banner) ?? banner.SaveIcon : banner.SaveIcon,
            IconScale = ICON_SCALE,
            TextColor = Color.White,
            BackgroundColor = BannerColors.Confirm,
            ShowButton = button.Length > 0,
            ButtonText = button,
            OnClickCommand = onClick,
            HideTime = trouble || button.Length > 0 ? TROUBLE_TIME : CONFIRM_TIME,
        };
        // Replaces the confirm colour set above, before the record is handed to the banner.
        if (trouble)
        {
            settings.BackgroundColor = BannerColors.Trouble;
        }
        banner.SetData(settings).Show();
    }
}
