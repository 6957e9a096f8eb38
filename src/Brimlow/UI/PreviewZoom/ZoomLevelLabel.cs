using System.Globalization;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>Shows the preview's zoom level ("150 %") while it is zoomed in; hidden at fit.</summary>
internal sealed class ZoomLevelLabel : Component
{
    private readonly PreviewZoom? _zoom;
    private readonly SceneObject? _chip;
    private readonly Label? _label;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The text for a zoom factor: whole percent.</summary>
    public static string For(float zoom) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(zoom * 100f):0} %");

    private void Apply()
    {
        if (_zoom == null || _chip == null || _label == null)
        {
            return;
        }
        var zoomed = _zoom.Zoom > 1.005f;
        if (_chip.ActiveSelf != zoomed)
        {
            _chip.SetActive(zoomed);
        }
        if (zoomed)
        {
            _label.Text = For(_zoom.Zoom);
        }
    }
}
