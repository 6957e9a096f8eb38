namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The reference width fills the window, within the height and pixel-size caps.</summary>
    MatchWidth,

    /// <summary>A fixed number of pixels per unit (times the DPI scale).</summary>
    ConstantPixelSize,
}
