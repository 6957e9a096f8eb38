/*
 * Selects how Image uses FillAmount; None shows the whole picture.
 */
namespace Engine.UI;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
