/*
 * Builds a ListController and ListView with an item template inside a TestHost and records what
 * the list reports. Tests drive it through SetItems, Click and the controller, then read the
 * recorded calls and the state of the items. Disposing the fixture disposes the host.
 */
using System.Collections;
using Core.UI;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Core.UI.List;

/// <summary>A list whose items carry one selection image, with an owner that records what the list tells it.</summary>
internal sealed class ListFixture : IDisposable
{
    public ListFixture(bool withImages = true)
    {
        StartedWorkflow.Run(Host);
        // Each run of the function builds a separate item with its own mark. Without images the
        // mark still exists, but the item view is not told of it.
        var template = new ObjectTemplate("item", () =>
        {
            var item = new SceneObject("item");
            var mark = new SceneObject("mark");
            mark.SetParent(item);
            var image = mark.AddComponent<Image>();
            item.AddComponent<ListItemController>();
            var itemView = item.AddComponent<ListItemView>();
            if (withImages)
            {
                itemView.With("_selectedImages", new[] { image });
            }
            return item;
        });

        var list = new SceneObject("list");
        ItemsParent = new SceneObject("items");
        ItemsParent.SetParent(list);
        Controller = list.AddComponent<ListController>();
        View = list.AddComponent<ListView>().With("_itemTemplate", template).With("_itemsParent", ItemsParent.Transform);
        Host.Scene.Add(list);

        // The recorders are attached after the list has entered the scene, so anything it did on
        // entry is not in them.
        Controller.ListItemInitializeCommand = item => Initialized.Add(item.Index);
        // The selected index is read inside the call, which shows whether it had already changed
        // when the command ran.
        Controller.OnItemSelectedCommand = index => Selections.Add((index, Controller.SelectedIndex.Value));
        Controller.SelectedIndex.OnValueChanged += index => IndexChanges.Add(index);
    }

    public TestHost Host { get; } = new();

    public ListController Controller { get; }

    public ListView View { get; }

    public SceneObject ItemsParent { get; }

    public List<int> Initialized { get; } = [];

    public List<(int Index, int SelectedAtCall)> Selections { get; } = [];

    public List<int> IndexChanges { get; } = [];

    /// <summary>Item objects that are not on their way out.</summary>
    public int LiveItems => ItemsParent.Children.Count(c => !c.IsDestroying);

    /// <summary>
    /// Reads the marks from the enabled images, so it means something only when the fixture was
    /// made with images.
    /// </summary>
    public IEnumerable<int> Marked => View.ItemControllers
        .Where(i => i.SceneObject.Find("mark")!.GetComponent<Image>()!.Enabled)
        .Select(i => i.Index);

    public void SetItems(IList items) => Controller.Items.Value = items;

    /// <summary>
    /// The index is a position in ItemControllers, so the item must exist or the indexer throws.
    /// </summary>
    public void Click(int index) => View.ItemControllers[index].GetComponent<ListItemView>()!.UI_Click();

    public void Dispose() => Host.Dispose();
}
