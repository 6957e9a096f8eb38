using Engine;
using Engine.Graphics;

namespace Brimlow.Samples;

/// <summary>Owns the gallery's generated textures and frees them with the scene.</summary>
internal sealed class DemoTextures : Component
{
    public List<Texture> Textures { get; } = [];

    protected override void OnDestroyed()
    {
        foreach (var texture in Textures)
        {
            Runtime?.Graphics.DestroyTexture(texture);
        }
        Textures.Clear();
    }
}
