using System.Numerics;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>
/// The saturation–value square or the hue strip of the picker: a press or a drag on it gives the
/// picker the spot under the pointer, 0 to 1 from the left and from the bottom; the release ends the edit.
/// </summary>
internal sealed class ColorPickerArea : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly ColorPickerView? _picker;
    private readonly bool _isHueStrip;

    public void OnPointerDown(PointerEventData eventData) => Send(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => Send(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Send(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => _picker?.EndPointerEdit();

    public void OnPointerUp(PointerEventData eventData) => _picker?.EndPointerEdit();

    private void Send(Vector2 pixel)
    {
        if (_picker == null)
        {
            return;
        }
        var bounds = SceneObject.Rect().PixelBounds;
        if (bounds.IsEmpty)
        {
            return;
        }
        // Pixels grow downwards; the spot grows upwards, as the value does.
        var spot = new Vector2(
            Math.Clamp((pixel.X - bounds.X) / bounds.Width, 0f, 1f),
            Math.Clamp(1f - (pixel.Y - bounds.Y) / bounds.Height, 0f, 1f));
        if (_isHueStrip)
        {
            _picker.PointHue(spot.Y);
        }
        else
        {
            _picker.PointSaturationValue(spot.X, spot.Y);
        }
    }
}
