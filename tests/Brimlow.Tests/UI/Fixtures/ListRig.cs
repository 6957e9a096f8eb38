/*
 * Builds a list inside a test scene and gives tests short ways to drive it and read it back. The
 * constructor puts controller and view on one object, with the items parent below, and picks one
 * of two static templates. Both templates start from ItemBase and add their own controller and
 * view. Taps and reads go through the view's current item controllers, so the rig keeps no item
 * state of its own.
 */
using Brimlow.Tests.Fixtures;
using Core.UI;
using Engine;
using Engine.UI;
using SpriteReferences;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>
/// A list widget below a parent: controller (with its locator id), view and items parent, and an
/// item template whose items carry a layer or a product item view with a name, an icon and the two
/// selection images.
/// </summary>
internal sealed class ListRig
{
    public ListRig(SceneObject parent, string name, string id, bool layerItems)
    {
        var obj = MvcScene.Child(parent, name);
        Items = MvcScene.Child(obj, "Items");
        Controller = obj.AddComponent<ListController>().With("_id", id);
        View = obj.AddComponent<ListView>().With("_itemTemplate", layerItems ? LayerItem : ProductItem).With("_itemsParent", Items.Transform);
    }

    /// <summary>
    /// Created once and shared by the rigs in the test run; the lambda builds a new object tree on
    /// each call, so items made from it share no components.
    /// </summary>
    public static ObjectTemplate LayerItem { get; } = new("Layer Item", () =>
    {
        var (item, name, icon) = ItemBase("Layer Item");
        item.AddComponent<LayerController>();
        item.AddComponent<LayerView>().With("_name", name).With("_icon", icon);
        return item;
    });

    public static ObjectTemplate ProductItem { get; } = new("Product Item", () =>
    {
        var (item, name, icon) = ItemBase("Product Item");
        // The setter and the view's _productIcon below must point at the same icon image.
        var setter = item.AddComponent<ImageSpriteReferenceSetter>().With("_target", icon).With("_leaveNull", true);
        var background = MvcScene.Child(item, "Background").AddComponent<Image>();
        var foreground = MvcScene.Child(item, "Foreground").AddComponent<Image>();
        item.AddComponent<ProductController>();
        item.AddComponent<ProductView>()
            .With("_productName", name)
            .With("_productIcon", icon)
            .With("_productIconReferenceSetter", setter)
            .With("_backgroundSelection", background)
            .With("_foregroundSelection", foreground);
        return item;
    });

    public ListController Controller { get; }

    public ListView View { get; }

    public SceneObject Items { get; }

    public bool Shown => View.IsShowed;

    public IReadOnlyList<ListItemController> ItemControllers => View.ItemControllers;

    /// <summary>
    /// Lazy: the selection is read when the sequence is enumerated, so a sequence kept across a Tap
    /// reflects the later state. It yields each item's own Index, whereas Tap takes a position in
    /// ItemControllers.
    /// </summary>
    public IEnumerable<int> Marked => ItemControllers.Where(i => i.Selected.Value).Select(i => i.Index);

    /// <summary>
    /// Goes through the item view's click handler, not the controller. The item must already exist,
    /// or the indexer throws.
    /// </summary>
    public void Tap(int index) => ItemControllers[index].GetComponent<ListItemView>()!.UI_Click();

    public T Content<T>(int index) where T : class => ItemControllers[index].GetComponent<T>()!;

    private static (SceneObject Item, Label Name, Image Icon) ItemBase(string name)
    {
        var item = new SceneObject(name, new RectTransform());
        var label = MvcScene.Child(item, "Name").AddComponent<Label>();
        var icon = MvcScene.Child(item, "Icon").AddComponent<Image>();
        item.AddComponent<ListItemController>();
        item.AddComponent<ListItemView>();
        return (item, label, icon);
    }
}
