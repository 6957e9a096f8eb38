namespace Engine.UI;

/// <summary>Sizes its object to the preferred size of its content (layout group, label or layout element) on each layout pass.</summary>
public class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }
}
