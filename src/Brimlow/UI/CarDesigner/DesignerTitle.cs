using Engine;
using Engine.UI;

namespace UI;

/// <summary>The designer header's title: what is open ("Body", "Body · Colours"), "Design" on the layer list.</summary>
internal sealed class DesignerTitle : Component
{
    public const string LAYERS_TITLE = "Design";
    public const string COLOURS_SUFFIX = " · Colours";

    private readonly CarDesignerController? _designer;
    private readonly Label? _label;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The title for a page of the designer with the given layer open.</summary>
    public static string For(CarDesignerController.Page page, string? layerName) => page switch
    {
        CarDesignerController.Page.Layer => LAYERS_TITLE,
        _ when string.IsNullOrEmpty(layerName) => LAYERS_TITLE,
        CarDesignerController.Page.Color => layerName + COLOURS_SUFFIX,
        _ => layerName!,
    };

    private void Apply()
    {
        if (_designer == null || _label == null)
        {
            return;
        }
        _label.Text = For(_designer.ShowedPage.Value, _designer.SelectedLayer?.Name);
    }
}
