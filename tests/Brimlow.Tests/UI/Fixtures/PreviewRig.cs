using System.Numerics;
using Brimlow.Tests.Fixtures;
using Engine;
using Engine.Graphics;
using Engine.UI;
using SpriteReferences;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>
/// A car preview below a parent: the view with its background and layer containers, a layer
/// template (part image at the root, mask image below it, one sprite setter for each) and,
/// optionally, an edge-colour sampler feeding <see cref="EdgeTarget"/>.
/// </summary>
internal sealed class PreviewRig
{
    /// <summary>Where the template places a layer picture.</summary>
    public static readonly Vector2 TemplatePlacement = new(5f, 7f);

    /// <summary>The colour the template gives the mask image.</summary>
    public static readonly Color MaskTint = new(0.5f, 0.25f, 0.75f, 1f);

    public PreviewRig(SceneObject parent, string name = "Preview", bool noAnimations = false, bool withSampler = false, bool active = true)
    {
        var obj = MvcScene.Child(parent, name, active);
        Background = MvcScene.Child(obj, "Background");
        Layers = MvcScene.Child(obj, "Layers");
        View = obj.AddComponent<CarPreviewView>()
            .With("_noAnimations", noAnimations)
            .With("_bgLayersContainer", Background.Transform)
            .With("_layersContainer", Layers.Transform)
            .With("_layerTemplate", Template);
        if (withSampler)
        {
            EdgeTarget = MvcScene.Add<Image>(parent, name + " Edge");
            Sampler = obj.AddComponent<ColorAsPixel>().With("_target", EdgeTarget);
            View.With("_colorAsPixel", Sampler);
        }
    }

    public static ObjectTemplate Template { get; } = new("Layer", () =>
    {
        var root = new SceneObject("Layer", new RectTransform { AnchoredPosition = TemplatePlacement });
        var image = root.AddComponent<Image>();
        var maskObject = new SceneObject("Mask", new RectTransform());
        maskObject.SetParent(root);
        var mask = maskObject.AddComponent<Image>();
        mask.Color = MaskTint;
        root.AddComponent<ImageSpriteReferenceSetter>().With("_target", image).With("_leaveNull", true);
        root.AddComponent<ImageSpriteReferenceSetter>().With("_target", mask).With("_leaveNull", true);
        return root;
    });

    public CarPreviewView View { get; }

    public SceneObject Background { get; }

    public SceneObject Layers { get; }

    public ColorAsPixel? Sampler { get; }

    public Image? EdgeTarget { get; }

    /// <summary>The living picture objects, background container first, in sibling order.</summary>
    public IEnumerable<SceneObject> Pictures =>
        Background.Children.Concat(Layers.Children).Where(c => !c.IsDestroying && c.IsAlive);

    public SceneObject Picture(string layerName) => Pictures.Single(p => p.Name == layerName);

    public Image PartImage(string layerName) => Picture(layerName).GetComponent<Image>()!;

    public Image MaskImage(string layerName) => Picture(layerName).Find("Mask")!.GetComponent<Image>()!;

    public Vector2 Placement(string layerName) => ((RectTransform)Picture(layerName).Transform).AnchoredPosition;
}
