using Catalogue;
using System.Collections;
using System.Numerics;
using Core;
using Core.MVC;
using Engine;
using Engine.Assets;
using Engine.UI;
using SpriteReferences;

namespace UI;

/// <summary>
/// Composes the selected car: one picture object per layer, stacked in layer order, each showing the
/// chosen part's picture tinted with the chosen colour and an untinted mask over it. Dynamic layers
/// ride at the suspension height, which springs to a new value when the suspension part changes.
/// </summary>
public partial class CarPreviewView : BaseView
{
    /// <summary>The picture object of one layer: the part image and the mask image with their setters.</summary>
    public sealed class LayerHolder
    {
        public Image Image = null!;
        public ImageSpriteReferenceSetter ImageSetter = null!;
        public Image Mask = null!;
        public ImageSpriteReferenceSetter MaskSetter = null!;
        internal bool ImageShown;
        internal bool MaskShown;
    }

    private const float SPRING_RATE = 12f;
    private const float SPRING_STIFFNESS = 0.7f;
    private const float SPRING_REST = 0.01f;

    private readonly bool _noAnimations;
    private readonly ColorAsPixel? _colorAsPixel;
    private readonly Transform _bgLayersContainer = null!;
    private readonly Transform _layersContainer = null!;
    private readonly ObjectTemplate _layerTemplate = null!;

    [Controller]
    private readonly CarPreviewController _controller = null!;

    private readonly List<LayerHolder?> _layersStorage = [];
    private float _lastSuspensionHeight;
    private float _suspensionHeight;
    private RoutineHandle? _suspensionRoutine;
    private bool _firstShow = true;

    /// <summary>The height dynamic layers are heading to.</summary>
    public float SuspensionHeight => _suspensionHeight;

    internal IReadOnlyList<LayerHolder?> Layers => _layersStorage;

    /// <summary>Whether the ride height is still springing to a new value.</summary>
    public bool IsAnimating => _suspensionRoutine != null;

    /// <summary>Whether every layer shows the pictures asked of it, none still loading.</summary>
    public bool LayersLoaded => _layersStorage.All(h => h == null || (h.ImageSetter.IsSettled && h.MaskSetter.IsSettled));

    /// <summary>Whether a layer shows the placeholder because its picture could not be loaded.</summary>
    public bool LayerLoadFailed => LayerLoadError != null;

    /// <summary>Why the first layer that shows the placeholder has no picture, naming the picture; null when every load succeeded.</summary>
    public string? LayerLoadError => _layersStorage.Select(h => h?.ImageSetter.LoadError ?? h?.MaskSetter.LoadError).FirstOrDefault(e => e != null);

    protected override void Initialize()
    {
        _controller.Car.OnValueChanged += Car_OnValueChanged;
        _controller.OnLayerChanged += Controller_OnLayerChanged;
    }

    protected override void Deinitialize()
    {
        _controller.Car.OnValueChanged -= Car_OnValueChanged;
        _controller.OnLayerChanged -= Controller_OnLayerChanged;
        DropCover();
    }

    public override void Showed()
    {
        base.Showed();
        if (_firstShow)
        {
            _firstShow = false;
            Car_OnValueChanged(_controller.Car.Value);
        }
    }

    /// <summary>Builds every layer of the controller's car.</summary>
    public void RebuildPreview()
    {
        var parts = _controller.SelectedLayerPartIndexes.Value;
        var colors = _controller.SelectedLayerColorIndexes.Value;
        var layers = _controller.Car.Value?.Layers;
        if (parts == null || colors == null || layers == null)
        {
            return;
        }
        for (var i = 0; i < parts.Count; i++)
        {
            SetUpLayer(layers[i], i, parts[i], colors[i]);
        }
    }

    /// <summary>Destroys every layer picture.</summary>
    public void ClearPreview()
    {
        DestroyHolders(_outgoing);
        _outgoing.Clear();
        DropCover();
        _holdingFirstCar = false;
        DestroyHolders(_layersStorage);
        _layersStorage.Clear();
    }

    private static void DestroyHolders(IEnumerable<LayerHolder?> holders)
    {
        foreach (var holder in holders)
        {
            if (holder?.Image is { IsAlive: true } image)
            {
                // Destruction waits for the end of the frame, after drawing and after a capture's
                // render: switched off now, the old picture is never drawn with the new one.
                image.SceneObject.SetActive(false);
                image.SceneObject.Destroy();
            }
        }
    }

    public void UpdateLayer(int layerIndex)
    {
        var layers = _controller.Car.Value?.Layers;
        if (layers == null || layerIndex < 0 || layerIndex >= layers.Count)
        {
            return;
        }
        SetUpLayer(layers[layerIndex], layerIndex,
            _controller.SelectedLayerPartIndexes.Value[layerIndex],
            _controller.SelectedLayerColorIndexes.Value[layerIndex]);
    }

    public void SetSuspensionHeight(float height)
    {
        _lastSuspensionHeight = _suspensionHeight;
        _suspensionHeight = height;
        PlaySuspensionAnimation();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        FinishSwapWhenLoaded();
    }

    private void Controller_OnLayerChanged(int layerIndex)
    {
        if (IsShowed)
        {
            UpdateLayer(layerIndex);
        }
    }

    private void SetUpLayer(Layer layer, int layerIndex, int partIndex, int colorIndex)
    {
        var holder = GetImageAndMask(layer, layerIndex);
        var part = GetPart(layer, partIndex);
        var partColor = GetColor(layer, colorIndex);
        SetUpPart(holder, layer, part, partColor, hidden: WaitsForPictures);
        UpdateLayerSuspensionHeight(layerIndex, _suspensionHeight);

        if (layer.IsBackground && _colorAsPixel != null)
        {
            _colorAsPixel.SetSource(holder.Image);
            holder.ImageSetter.OnLoaded = _colorAsPixel.UpdateColor;
        }

        if (layer is SuspensionLayer suspension)
        {
            var n = suspension.Parts?.Count ?? 0;
            var t = Math.Clamp(partIndex / (float)Math.Max(n - 1, 1), 0f, 1f);
            SetSuspensionHeight(suspension.MinSuspension + (suspension.MaxSuspension - suspension.MinSuspension) * t);
        }
    }

    /// <summary>
    /// The pictures a layer shows for <paramref name="part"/>: the part's picture and mask, or the default
    /// part's picture when <paramref name="assets"/> has no picture of the part's own.
    /// </summary>
    internal static (SpriteReference? Picture, SpriteReference? Mask) PicturesOf(Layer layer, BasePart? part, IAssetStore assets)
    {
        var picture = layer.DefaultPart?.GetPartSprite();
        return part switch
        {
            BodyPart body => (SpriteReferenceUtils.IsTrueValid(body.GetPartSprite(), assets) ? body.GetPartSprite() : picture, body.GetMaskSprite()),
            ColorPart => (picture, null),
            _ => (null, null),
        };
    }

    /// <summary>The pictures <paramref name="layer"/> shows for the part at <paramref name="partIndex"/> (the default part when out of range).</summary>
    internal static (SpriteReference? Picture, SpriteReference? Mask) PicturesOf(Layer layer, int partIndex, IAssetStore assets) =>
        PicturesOf(layer, GetPart(layer, partIndex), assets);

    /// <summary>The pictures layer <paramref name="layerIndex"/> of <paramref name="car"/> shows for the part at <paramref name="partIndex"/>.</summary>
    internal static (SpriteReference? Picture, SpriteReference? Mask) PicturesOf(Car car, int layerIndex, int partIndex, IAssetStore assets) =>
        PicturesOf(car.Layers[layerIndex], partIndex, assets);

    private void SetUpPart(LayerHolder holder, Layer layer, BasePart? part, ColorPart? partColor, bool hidden)
    {
        var tint = part is ColorPart color ? color.PartColor : Engine.Graphics.Color.White;
        var assets = RequireRuntime().RequireSubsystem<IAssetStore>();
        var (picture, mask) = PicturesOf(layer, part, assets);

        if (partColor != null)
        {
            tint = partColor.PartColor;
        }

        holder.ImageSetter.SetSprite(picture);
        holder.MaskSetter.SetSprite(mask);
        holder.Image.Color = tint;
        holder.ImageShown = SpriteReferenceUtils.IsTrueValid(picture, assets);
        holder.MaskShown = holder.ImageShown && SpriteReferenceUtils.IsTrueValid(mask, assets);
        holder.Image.Enabled = holder.ImageShown && !hidden;
        holder.Mask.Enabled = holder.MaskShown && !hidden;
    }

    private LayerHolder GetImageAndMask(Layer layer, int layerIndex)
    {
        var holder = layerIndex >= 0 && layerIndex < _layersStorage.Count ? GetFromStorage(layerIndex) : null;
        if (holder == null)
        {
            var copy = _layerTemplate.Instantiate(GetContainer(layer).SceneObject);
            var images = copy.GetComponentsInChildren<Image>(includeInactive: true);
            var setters = copy.GetComponentsInChildren<ImageSpriteReferenceSetter>(includeInactive: true);
            if (images.Count < 2 || setters.Count < 2)
            {
                copy.Destroy();
                throw new InvalidOperationException(
                    $"The layer template '{_layerTemplate.Name}' needs two images and two sprite setters; it has {images.Count} and {setters.Count}.");
            }
            holder = new LayerHolder
            {
                Image = copy.GetComponent<Image>() ?? images[0],
                Mask = images[1],
                ImageSetter = setters[0],
                MaskSetter = setters[1],
            };
            AddToStorage(layerIndex, holder);
        }
        holder.Image.SceneObject.Name = layer.Name;
        return holder;
    }

    private Transform GetContainer(Layer layer) => layer.IsBackground ? _bgLayersContainer : _layersContainer;

    private static BasePart? GetPart(Layer layer, int index) =>
        layer.Parts != null && index >= 0 && index < layer.Parts.Count ? layer.Parts[index] : layer.DefaultPart;

    private static ColorPart? GetColor(Layer layer, int index)
    {
        if (layer.ColorParts == null)
        {
            return null;
        }
        return layer.IsColorable && index >= 0 && index < layer.ColorParts.Count ? layer.ColorParts[index] : null;
    }

    private void PlaySuspensionAnimation()
    {
        if (!SceneObject.ActiveInHierarchy || _noAnimations)
        {
            UpdateAllLayersSuspensionHeight(_suspensionHeight);
            return;
        }
        if (_suspensionRoutine != null)
        {
            StopRoutine(_suspensionRoutine);
        }
        _suspensionRoutine = StartRoutine(SuspensionAnimation());
    }

    private IEnumerator SuspensionAnimation()
    {
        var current = _lastSuspensionHeight;
        var target = _suspensionHeight;
        var step = 0f;
        while (true)
        {
            var k = Math.Clamp(Time.DeltaTime * SPRING_RATE, 0f, 1f);
            step += ((target - current) * SPRING_STIFFNESS - step) * k;
            current += step;
            UpdateAllLayersSuspensionHeight(current);
            yield return null;
            if (Math.Abs(step) <= SPRING_REST)
            {
                break;
            }
        }
        _suspensionRoutine = null;
    }

    private void UpdateAllLayersSuspensionHeight(float height)
    {
        for (var i = 0; i < _layersStorage.Count; i++)
        {
            UpdateLayerSuspensionHeight(i, height);
        }
    }

    private void UpdateLayerSuspensionHeight(int layerIndex, float height)
    {
        var layers = _controller.Car.Value?.Layers;
        if (layers == null || layerIndex >= layers.Count || layerIndex >= _layersStorage.Count || !layers[layerIndex].IsDynamic)
        {
            return;
        }
        if (_layersStorage[layerIndex]?.Image is { IsAlive: true } image && image.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, height);
        }
    }

    private void AddToStorage(int layerIndex, LayerHolder holder)
    {
        while (_layersStorage.Count <= layerIndex)
        {
            _layersStorage.Add(null);
        }
        _layersStorage[layerIndex] = holder;
    }

    private LayerHolder? GetFromStorage(int layerIndex) => _layersStorage[layerIndex];
}
