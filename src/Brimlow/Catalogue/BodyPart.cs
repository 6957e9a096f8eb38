using Engine.Graphics;
using SpriteReferences;

namespace Catalogue;

/// <summary>A part picture, tinted by the layer's colour, with an optional untinted mask drawn over it.</summary>
public sealed class BodyPart : BasePart
{
    private readonly SpriteReference? _partSpriteReference;
    private readonly SpriteReference? _maskSpriteReference;

    public SpriteReference? GetPartSprite() => _partSpriteReference;

    public SpriteReference? GetMaskSprite() => _maskSpriteReference;

    /// <summary>Authoring-time hook; the catalogue is read-only while the app runs.</summary>
    public void SetPartSprite(Sprite? sprite) => SpriteReferenceUtils.HandleSetSprite(this, _partSpriteReference, sprite);

    /// <summary>Authoring-time hook; the catalogue is read-only while the app runs.</summary>
    public void SetMaskSprite(Sprite? sprite) => SpriteReferenceUtils.HandleSetSprite(this, _maskSpriteReference, sprite);

    public override void UpdateSpriteReferences()
    {
    }
}
