/*
 * Checks which thumbnails a virtual list loads and releases as it scrolls. The constructor gives
 * the list its cars and steps one frame, so a test begins with the first screen filled. The store
 * records loads and releases by key, and Held works out from them the keys still in use, to be
 * compared with the items in view.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Core.UI;
using Engine;
using Engine.Assets;
using Engine.UI;
using SpriteReferences;
using UI;

namespace Brimlow.Tests.Core.UI.List;

/// <summary>A long list of products in a scrolling grid: their thumbnails load as their items come into view and go as they leave.</summary>
public sealed class LazyPictureTests : IDisposable
{
    private const int COUNT = 600;

    private readonly List<Car> _cars = [.. Enumerable.Range(0, COUNT).Select(i => TestCars.Car($"car{i}"))];
    private readonly ScriptedAssetStore _store;
    private readonly VirtualListFixture _list;

    public LazyPictureTests()
    {
        // The keys follow the car's index, so the tests can rebuild the expected one from an
        // item's Index.
        _store = new ScriptedAssetStore([.. Enumerable.Range(0, COUNT).Select(i => $"car{i}_icon")]) { CompleteAtOnce = true };
        _list = new VirtualListFixture(0, ListRig.ProductItem, item => item.GetComponent<ProductController>()!.SetProductData(_cars[item.Index]));
        // The store goes in before the cars are set, so the first items already load through it.
        _list.Host.Runtime.SetSubsystem<IAssetStore>(_store);
        _list.Controller.Items.Value = _cars;
        _list.Host.Step();
    }

    public void Dispose() => _list.Dispose();

    /// <summary>
    /// A key counts as held while its loads outnumber its releases: two loads and one release leave
    /// it held, two and two do not.
    /// </summary>
    private IEnumerable<string> Held => _store.Loads.GroupBy(k => k).Select(g => (g.Key, Held: g.Count() - _store.Released.Count(r => r == g.Key)))
        .Where(k => k.Held > 0).Select(k => k.Key);

    private static string? IconOn(ListItemController item) => item.SceneObject.Find("Icon")!.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void OnlyTheThumbnailsOfTheItemsInViewAreLoadedAndHeld()
    {
        Assert.Equal(_list.View.ItemControllers.Select(i => $"car{i.Index}_icon").Order(), Held.Order());
        // Equal counts show that no thumbnail was loaded twice on the first screen.
        Assert.Equal(_list.View.ItemControllers.Count, _store.Loads.Count);
    }

    [Fact]
    public void ScrollingLoadsTheThumbnailsThatComeIntoViewAndLetsTheOthersGo()
    {
        for (var step = 0; step < 40; step++)
        {
            _list.ScrollDown(3 * VirtualListFixture.ROW_PITCH);
            Assert.All(_list.View.ItemControllers, i => Assert.Equal($"car{i.Index}_icon", IconOn(i)));
            Assert.Equal(_list.View.ItemControllers.Select(i => $"car{i.Index}_icon").Order(), Held.Order());
        }
        // The checks in the loop would also pass if the list never moved; this makes sure the
        // scrolling brought in new items.
        Assert.True(_store.Loads.Count > 300, $"{_store.Loads.Count} loads");
    }
}
