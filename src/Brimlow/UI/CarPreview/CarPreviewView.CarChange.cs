using System.Collections;
using Catalogue;
using Engine;

namespace UI;

/// <summary>
/// A change of car: the car on screen stays until the new one's pictures are in, then both switch at
/// once; the previous car is kept as a copy of the preview where one can be made, its pictures let go.
/// </summary>
public partial class CarPreviewView
{
    // A new car's pictures that take longer than this are shown as they come.
    private const float SWAP_LIMIT_SECONDS = 3f;
    // The previous car's layers, kept on screen while the new car's load (so no blank frame shows).
    private readonly List<LayerHolder> _outgoing = [];
    // The first car's layers stay hidden until its pictures are in, so it never appears piece by piece.
    private bool _holdingFirstCar;
    private float _swapUntil;
    // Made when first needed: a copy of the previous car as drawn, shown instead of its layers while the new car's load.
    private CarChangeCover? _cover;
    private bool _coverWanted;

    /// <summary>Whether the previous car is still on screen while the new car's pictures load: its layers, or the copy of it that stands in for them.</summary>
    public bool KeepsPreviousCar => _outgoing.Count > 0 || CoversPreviousCar;

    /// <summary>Whether a copy of the previous car as drawn stands in for it (its pictures let go) while the new car's load.</summary>
    public bool CoversPreviousCar => _cover?.IsShown == true;

    internal CarChangeCover? Cover => _cover;

    /// <summary>Whether the car's layers wait hidden for its pictures: the previous car kept on screen, or the first car held back.</summary>
    public bool WaitsForPictures => KeepsPreviousCar || _holdingFirstCar;

    private void Car_OnValueChanged(Car car)
    {
        if (!IsShowed)
        {
            return;
        }
        if (_noAnimations)
        {
            ClearPreview();
            RebuildPreview();
            return;
        }
        if (_outgoing.Count == 0 && _layersStorage.Count == 0)
        {
            ClearPreview();
            _holdingFirstCar = true;
            _swapUntil = Time.UnscaledTime + SWAP_LIMIT_SECONDS;
            RebuildPreview();
            FinishSwapWhenLoaded();
            return;
        }
        // The car on screen stays until the new one's pictures are in, then both switch at once.
        if (_outgoing.Count == 0 && !CoversPreviousCar)
        {
            _outgoing.AddRange(_layersStorage.OfType<LayerHolder>().Where(h => h.Image is { IsAlive: true }));
            _layersStorage.Clear();
            CoverOutgoingAtFrameEnd();
        }
        else
        {
            DestroyHolders(_layersStorage);
            _layersStorage.Clear();
        }
        _swapUntil = Time.UnscaledTime + SWAP_LIMIT_SECONDS;
        RebuildPreview();
        FinishSwapWhenLoaded();
    }

    private void FinishSwapWhenLoaded()
    {
        if (!WaitsForPictures || (!LayersLoaded && Time.UnscaledTime < _swapUntil))
        {
            return;
        }
        DestroyHolders(_outgoing);
        _outgoing.Clear();
        DropCover();
        _holdingFirstCar = false;
        foreach (var holder in _layersStorage.OfType<LayerHolder>())
        {
            holder.Image.Enabled = holder.ImageShown;
            holder.Mask.Enabled = holder.MaskShown;
        }
    }

    /// <summary>
    /// Once the frame has drawn the previous car (the new one's layers hidden), a copy of it takes its
    /// place and its layers go, so its pictures are not held beside the new car's while those load.
    /// Not while something passing is drawn over the preview: a copy would keep it there. Then, or
    /// when no copy can be made, the previous car's layers stay on screen until the swap.
    /// </summary>
    private void CoverOutgoingAtFrameEnd()
    {
        if (!_coverWanted)
        {
            _coverWanted = true;
            StartRoutine(CoverOutgoing());
        }
    }

    private IEnumerator CoverOutgoing()
    {
        yield return new WaitForEndOfFrame();
        _coverWanted = false;
        if (_outgoing.Count == 0 || !IsShowed || Runtime is not { } runtime || !Designs.PreviewSnapshotTaker.IsClear(runtime))
        {
            yield break;
        }
        _cover ??= new CarChangeCover(SceneObject);
        if (_cover.Take(runtime))
        {
            DestroyHolders(_outgoing);
            _outgoing.Clear();
        }
    }

    private void DropCover()
    {
        if (Runtime is { } runtime)
        {
            _cover?.Drop(runtime.Graphics);
        }
    }
}
