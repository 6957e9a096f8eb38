using Engine.Graphics;
using SpriteReferences;

namespace Catalogue;

/// <summary>Something shown as an item of the catalogue or designer lists: an id, a name and an icon.</summary>
public class Product : IUpdateSpriteReferences
{
    private string _id = "";
    private string _name = "";
    private readonly SpriteReference? _iconReference;

    public string ID
    {
        get => _id;
        set => _id = value;
    }

    public string Name => _name;

    /// <summary>Names a product made at run time (the user's own colours); catalogue products keep their authored names.</summary>
    protected void SetRuntimeName(string name) => _name = name;

    public SpriteReference? GetIconSprite() => _iconReference;

    /// <summary>Authoring-time hook; the catalogue is read-only while the app runs.</summary>
    public void SetIconSprite(Sprite? sprite) => SpriteReferenceUtils.HandleSetSprite(this, _iconReference, sprite);

    /// <summary>Authoring-time hook; nothing to refresh while the app runs.</summary>
    public virtual void UpdateSpriteReferences()
    {
    }

    public override string ToString() => $"{GetType().Name} \"{_id}\"";
}
