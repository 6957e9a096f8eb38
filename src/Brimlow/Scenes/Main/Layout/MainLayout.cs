using Engine.Graphics;

namespace Brimlow.Scenes.Main.Layout;

/// <summary>
/// Where the main screen's parts go in a window of a given size: a pure pass from the window's pixels
/// to the canvas scale and the rectangles of the header, the preview and the side (or bottom) panel.
/// A window wider than <see cref="LANDSCAPE_RATIO"/> × its height puts the preview on the left and
/// the panel on the right; anything narrower keeps the portrait column.
/// </summary>
internal static class MainLayout
{
    public const float LANDSCAPE_RATIO = 1.2f;

    /// <summary>The side panel's width in window pixels at DPI scale 1: a share of the window, kept in this range.</summary>
    public const float PANEL_MIN_PIXELS = 380f;
    public const float PANEL_MAX_PIXELS = 520f;
    public const float PANEL_SHARE = 0.3f;

    /// <summary>The panel never takes more than this share of a landscape window, so the preview keeps the larger part.</summary>
    public const float PANEL_MAX_SHARE = 0.5f;

    /// <summary>The canvas units of height the tallest page (export) needs.</summary>
    public const float TALLEST_PAGE = 1120f;

    /// <summary>The fewest canvas units of height the panel keeps, beside the preview or under it: the tallest page and the tab bar.</summary>
    public const float PANEL_MIN_HEIGHT = TALLEST_PAGE + Theme.TAB_BAR_HEIGHT;

    /// <summary>The layout of a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="portraitScale">The canvas's own scale for this window in the portrait layout.</param>
    public static MainLayoutFrame Compute(float width, float height, float dpiScale, float portraitScale)
    {
        width = MathF.Max(width, 1f);
        height = MathF.Max(height, 1f);
        var dpi = MathF.Max(dpiScale, 1f);
        return width > LANDSCAPE_RATIO * height ? Landscape(width, height, dpi) : Portrait(width, height, portraitScale);
    }

    private static MainLayoutFrame Landscape(float width, float height, float dpi)
    {
        var panelPixels = Math.Clamp(width * PANEL_SHARE, PANEL_MIN_PIXELS * dpi, PANEL_MAX_PIXELS * dpi);
        panelPixels = MathF.Min(panelPixels, width * PANEL_MAX_SHARE);
        var scale = MathF.Min(panelPixels / Theme.CONTENT_WIDTH, height / PANEL_MIN_HEIGHT);
        var canvasWidth = width / scale;
        var canvasHeight = height / scale;
        var panel = new Rect(canvasWidth - Theme.CONTENT_WIDTH, 0f, Theme.CONTENT_WIDTH, canvasHeight);
        var left = canvasWidth - Theme.CONTENT_WIDTH;
        var header = new Rect(0f, canvasHeight - Theme.HEADER_HEIGHT, left, Theme.HEADER_HEIGHT);
        var preview = new Rect(0f, 0f, left, canvasHeight - Theme.HEADER_HEIGHT);
        var tabBar = new Rect(panel.X, canvasHeight - Theme.TAB_BAR_HEIGHT, panel.Width, Theme.TAB_BAR_HEIGHT);
        return new MainLayoutFrame(true, scale, new(canvasWidth, canvasHeight), header, preview, panel, tabBar);
    }

    private static MainLayoutFrame Portrait(float width, float height, float scale)
    {
        var canvasWidth = width / scale;
        var canvasHeight = height / scale;
        var column = MathF.Min(Theme.CONTENT_WIDTH, canvasWidth);
        var x = (canvasWidth - column) / 2f;
        var header = new Rect(x, canvasHeight - Theme.HEADER_HEIGHT, column, Theme.HEADER_HEIGHT);
        // A short window gives the preview less height, so the pages under it still fit.
        var previewHeight = Math.Clamp(canvasHeight - Theme.HEADER_HEIGHT - PANEL_MIN_HEIGHT, 0f, Theme.PREVIEW_HEIGHT);
        var preview = new Rect(x, header.Y - previewHeight, column, previewHeight);
        var panel = new Rect(x, 0f, column, MathF.Max(0f, preview.Y));
        var tabBar = new Rect(x, 0f, column, MathF.Min(Theme.TAB_BAR_HEIGHT, panel.Height));
        return new MainLayoutFrame(false, scale, new(canvasWidth, canvasHeight), header, preview, panel, tabBar);
    }
}
