/*
 * Assembles the car designer for tests and exposes its parts, so a test can reach lists and
 * buttons without searching the scene. The view is added last, once the lists and buttons its
 * fields refer to exist. ShownList sums up the visible state: "parts" for one list, "layers+parts"
 * for two at once, and an empty string for none.
 */
using Brimlow.Tests.Fixtures;
using Engine;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>The designer below a parent: its controller, its view with the three lists and its three buttons as direct children.</summary>
internal sealed class DesignerRig
{
    public DesignerRig(SceneObject parent)
    {
        // The controller sits beside the Designer object, not below it, so hiding the designer
        // does not switch its controller off.
        Controller = MvcScene.Add<CarDesignerController>(parent, "Designer Controller");
        var obj = MvcScene.Child(parent, "Designer");
        // Only this list is built for layer rows; the other two are built without them.
        LayerList = new ListRig(obj, "Layer List", "Layers", layerItems: true);
        PartList = new ListRig(obj, "Part List", "Parts", layerItems: false);
        ColourList = new ListRig(obj, "Colour List", "Colors", layerItems: false);
        ColourButton = MvcScene.Child(obj, "Colour Button");
        BackButton = MvcScene.Child(obj, "Back Button");
        FilterButton = MvcScene.Child(obj, "Filter Button");
        View = obj.AddComponent<CarDesignerView>()
            .With("_layerListView", LayerList.View)
            .With("_partsListView", PartList.View)
            .With("_colorPartsListView", ColourList.View)
            .With("_colorPicker", ColourButton)
            .With("_backButton", BackButton)
            .With("_filterButton", FilterButton);
    }

    public CarDesignerController Controller { get; }

    public CarDesignerView View { get; }

    public ListRig LayerList { get; }

    public ListRig PartList { get; }

    public ListRig ColourList { get; }

    public SceneObject ColourButton { get; }

    public SceneObject BackButton { get; }

    public SceneObject FilterButton { get; }

    /// <summary>Which list is shown: "layers", "parts", "colours", or the shown ones joined.</summary>
    public string ShownList => string.Join("+", new[] { ("layers", LayerList), ("parts", PartList), ("colours", ColourList) }
        .Where(l => l.Item2.Shown).Select(l => l.Item1));
}
