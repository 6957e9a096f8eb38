using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Services;
using SpriteReferences;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The car preview: a square stage with the car's layers, the scene pictures reaching beyond it behind them, and the edge-colour fill beyond those.</summary>
internal static class PreviewRig
{
    /// <summary>The height of the ground line in the layer pictures, as a fraction from the bottom.</summary>
    private const float GROUND_LINE = 0.25f;

    /// <summary>Where the stage sits in a picture of another shape (its ratio fitter's pivot): in the middle of a
    /// wide one; 0.3 of the way up a tall one, so the car stands in its lower middle.</summary>
    public static readonly Vector2 StagePivot = new(0.5f, 0.3f);

    /// <summary>The extent the scene pictures are drawn over, in stages from the stage's bottom-left:
    /// 2.4 stages each way, enough for any picture from 9 : 21 to 21 : 9 (the art tool draws them so).</summary>
    public static readonly Vector2 SceneMin = new(-0.7f, -0.45f);

    /// <inheritdoc cref="SceneMin"/>
    public static readonly Vector2 SceneMax = new(1.7f, 1.95f);

    /// <summary>Builds a preview view on <paramref name="obj"/>: the edge-colour fill, the stage with the scene around it, and the layer template.</summary>
    public static CarPreviewView Build(SceneObject obj, bool noAnimations, out Image fill)
    {
        var holder = Ui.Fill(obj, "Picture");
        var stage = Ui.Fill(holder, "Stage");
        // The stage is the largest square the picture holds: as high as a wide picture, in the
        // middle; as wide as a tall one, in its lower middle. Past 21 : 9 it grows with the width, so
        // the scene still spans the picture (up to 1.6 times the height, which keeps the car whole).
        var fitter = stage.AddComponent<RatioFitter>();
        fitter.MaxWidths = ExportStage.WIDEST;
        fitter.MaxGrowth = ExportStage.MAX_GROWTH;
        stage.Rect().Pivot = StagePivot;

        // Beyond the scene pictures (in shapes taller than 9 : 21 or wider than 3.8 : 1) the sky continues in their top edge's
        // colour and the ground in their bottom edge's, split at the top of the road (a quarter of the stage up).
        var sky = Ui.Child(stage, "SkyFill");
        Ui.Place(sky, new Vector2(-8f, GROUND_LINE), new Vector2(9f, 9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill = sky.Add<Image>(i => i.RaycastTarget = false);
        var ground = Ui.Child(stage, "GroundFill");
        Ui.Place(ground, new Vector2(-8f, -8f), new Vector2(9f, GROUND_LINE), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var groundFill = ground.Add<Image>(i => i.RaycastTarget = false);
        var sampler = holder.AddComponent<ColorAsPixel>().With("_target", fill).With("_pixelSource", PixelSource.Top).With("_ignoreAlpha", true);
        var groundSampler = holder.AddComponent<ColorAsPixel>().With("_target", groundFill).With("_pixelSource", PixelSource.Bottom).With("_ignoreAlpha", true);
        holder.AddComponent<EdgeColorRelay>().With("_leader", sampler).With("_follower", groundSampler);
        // Scene pictures reach beyond the stage on every side, so the sky, the scenery and the road
        // go on wherever the picture is wider or taller than the stage.
        var background = Ui.Child(stage, "BackgroundLayers");
        Ui.Place(background, SceneMin, SceneMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var layers = Ui.Fill(stage, "Layers");

        return obj.AddComponent<CarPreviewView>()
            .With("_noAnimations", noAnimations)
            .With("_colorAsPixel", sampler)
            .With("_bgLayersContainer", background.Transform)
            .With("_layersContainer", layers.Transform)
            .With("_layerTemplate", LayerTemplate());
    }

    /// <summary>One layer picture: the tinted part image over the whole stage, the untinted mask image over it.</summary>
    private static ObjectTemplate LayerTemplate() => new("Layer", () =>
    {
        var root = new SceneObject("Layer", new RectTransform());
        root.Rect().Stretch();
        var image = root.Add<Image>(i => i.RaycastTarget = false);
        var mask = Ui.Fill(root, "Mask").Add<Image>(i => i.RaycastTarget = false);
        // Pictures stay empty until their first load, so a fresh layer never flashes the placeholder.
        root.AddComponent<ImageSpriteReferenceSetter>().With("_target", image).With("_leaveNull", true);
        mask.SceneObject.AddComponent<ImageSpriteReferenceSetter>().With("_target", mask).With("_leaveNull", true);
        return root;
    });

    /// <summary>The off-screen copy for exports: a camera canvas with its own preview, drawn only during a capture.</summary>
    public static (Canvas Canvas, UICamera Camera, CarPreviewView View) BuildExport(Scene scene)
    {
        var cameraObj = scene.Create("ExportCamera");
        var camera = cameraObj.AddComponent<UICamera>();
        camera.Aspect = 1f;
        camera.OrthographicSize = 512f;
        camera.Background = Color.Black;

        var canvas = scene.CreateCanvas("RenderCanvas", sortOrder: -10);
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.Camera = camera;
        canvas.Enabled = false;
        var previewObj = Ui.Fill(canvas.SceneObject, "ExportPreview");
        var view = Build(previewObj, noAnimations: true, out _);
        previewObj.SetActive(false);
        // Hidden as well as inactive between captures: a shown view rebuilds on every car change, and
        // layers built under an inactive object never run their lifecycle, so their sprites would never be released.
        foreach (var child in previewObj.Children)
        {
            child.SetActive(false);
        }
        return (canvas, camera, view);
    }
}
