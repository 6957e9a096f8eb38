namespace Engine.UI;

/// <summary>Overrides the size a layout group or content-size fitter sees for this object. Negative means unset.</summary>
public class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the space left over along a group's axis (0 takes none).</summary>
    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }

    /// <summary>Layout groups skip this object and leave its placement alone.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The cell a grid with a <see cref="GridLayoutGroup.VirtualCount"/> puts this object in; negative: its place among the children.</summary>
    public int Slot { get; set; } = -1;
}
