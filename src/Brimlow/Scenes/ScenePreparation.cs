using Catalogue;
using Engine.Assets;
using UI;

namespace Brimlow.Scenes;

/// <summary>What the main scene reads from the asset folder before it starts: the catalogue and the extras links.</summary>
internal sealed class ScenePreparation
{
    private ScenePreparation(CatalogueLoader loader, CarsCatalog catalog, ExternalLinks links, bool iconsStarted)
    {
        Loader = loader;
        Catalog = catalog;
        Links = links;
        IconsStarted = iconsStarted;
    }

    public CatalogueLoader Loader { get; }

    public CarsCatalog Catalog { get; }

    public ExternalLinks Links { get; }

    /// <summary>Whether the layers' icons are loading already (the catalogue was read with the store).</summary>
    public bool IconsStarted { get; }

    /// <summary>
    /// Reads the catalogue (its first <paramref name="firstCars"/> cars; the rest is streamed in later)
    /// and the links. Without <paramref name="assets"/> it touches no engine state, so it may run on a
    /// worker thread; pictures are then checked as files.
    /// </summary>
    /// <exception cref="CatalogueException">The catalogue holds no car.</exception>
    public static ScenePreparation Read(string assetsRoot, IAssetStore? assets, int firstCars = int.MaxValue)
    {
        var loader = new CatalogueLoader(assetsRoot, assets);
        var catalog = loader.Load(firstCars);
        var links = ExternalLinks.Load(Path.Combine(assetsRoot, "Settings", "links.json"));
        return new ScenePreparation(loader, catalog, links, assets != null);
    }
}
