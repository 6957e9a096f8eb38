using Engine.Graphics;

namespace Engine.UI;

/// <summary>Draws a canvas into a render target when asked to.</summary>
public class UICamera : Component
{
    public RenderTarget? Target { get; set; }

    /// <summary>Width over height of what the camera sees.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Half the height of what the camera sees, in canvas units.</summary>
    public float OrthographicSize { get; set; } = 562.5f;

    public Color Background { get; set; } = Color.Clear;

    /// <summary>Set by the UI system: draws the canvases bound to this camera into its target now.</summary>
    internal Action<UICamera>? Renderer { get; set; }

    protected override void OnCreated() => Renderer ??= Runtime?.GetSubsystem<UISystem>() is { } ui ? ui.RenderCamera : null;

    /// <summary>Renders the bound canvases into <see cref="Target"/> at once.</summary>
    public void Render()
    {
        if (Target == null)
        {
            throw new InvalidOperationException($"{this} has no target to render into.");
        }
        Renderer ??= Runtime?.GetSubsystem<UISystem>() is { } ui ? ui.RenderCamera : null;
        (Renderer ?? throw new InvalidOperationException("No UI system is running to render the camera."))(this);
    }
}
