using System.Numerics;

namespace Engine.UI;

/// <summary>What a layout pass needs from outside the tree: text measuring at the canvas's scale.</summary>
internal sealed class UILayoutContext
{
    private readonly Func<Label, float?, float, Vector2>? _measure;

    /// <param name="measure">Measures a label in canvas units: (label, wrap width or null, pixels per unit).</param>
    public UILayoutContext(Func<Label, float?, float, Vector2>? measure = null, float scaleFactor = 1f)
    {
        _measure = measure;
        ScaleFactor = scaleFactor;
    }

    public float ScaleFactor { get; set; }

    public Vector2 MeasureLabel(Label label, float? wrapWidth) => _measure?.Invoke(label, wrapWidth, ScaleFactor) ?? Vector2.Zero;
}
