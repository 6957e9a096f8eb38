using Engine.Assets;
using Engine.Graphics;
using Engine.Logging;

namespace Brimlow.Scenes.Main;

/// <summary>The interface glyphs and tiles, loaded once with the scene from the built-in resources.</summary>
internal sealed class UiIcons
{
    private readonly IAssetStore _store;

    public UiIcons(IAssetStore store) => _store = store;

    public Sprite? this[string name]
    {
        get
        {
            var sprite = _store.LoadResourceSprite("ui/" + name);
            if (sprite == null)
            {
                Log.Error($"The interface picture 'ui/{name}' is missing from the built-in resources.");
            }
            return sprite;
        }
    }
}
