namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle (its bounds on screen).</summary>
public class RectMask : Component;
