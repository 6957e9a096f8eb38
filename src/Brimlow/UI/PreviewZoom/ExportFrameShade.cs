using System.Numerics;
using Core.MVC;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>
/// While the export page is shown, shades the preview outside the chosen export's frame, so the
/// preview shows the picture's shape and exactly what it will hold.
/// </summary>
internal sealed class ExportFrameShade : Component
{
    // Far enough past any view to cover it, in canvas units.
    private const float REACH = 20000f;

    private readonly PreviewZoom _zoom = null!;
    private readonly BaseView? _exportView;

    /// <summary>Authored: above, below, left and right of the frame; children of this object, placed from its centre.</summary>
    private readonly RectTransform[] _shades = [];

    protected override void OnFrame()
    {
        var shown = _exportView is { IsShowed: true };
        foreach (var shade in _shades)
        {
            if (shade.SceneObject.ActiveSelf != shown)
            {
                shade.SceneObject.SetActive(shown);
            }
        }
        if (!shown || _shades.Length < 4)
        {
            return;
        }
        var scale = _zoom.Scale;
        var centre = _zoom.Pan + _zoom.FrameCentre * scale;
        var half = _zoom.FrameSize * scale / 2f;
        Place(_shades[0], new Vector2(centre.X, centre.Y + half.Y + REACH / 2f), new Vector2(REACH * 2f, REACH));
        Place(_shades[1], new Vector2(centre.X, centre.Y - half.Y - REACH / 2f), new Vector2(REACH * 2f, REACH));
        Place(_shades[2], new Vector2(centre.X - half.X - REACH / 2f, centre.Y), new Vector2(REACH, half.Y * 2f));
        Place(_shades[3], new Vector2(centre.X + half.X + REACH / 2f, centre.Y), new Vector2(REACH, half.Y * 2f));
    }

    private static void Place(RectTransform shade, Vector2 position, Vector2 size)
    {
        if (shade.AnchoredPosition != position || shade.SizeDelta != size)
        {
            shade.AnchoredPosition = position;
            shade.SizeDelta = size;
        }
    }
}
