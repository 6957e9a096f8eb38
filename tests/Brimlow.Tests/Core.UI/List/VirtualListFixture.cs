using System.Numerics;
using Core.UI;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Core.UI.List;

/// <summary>
/// A list in a scrolling grid, as the app builds its lists: 3 columns of 300 × 200 cells, 20 apart,
/// 10 of padding, in a view 980 × 900 (one canvas unit a pixel). Row r spans [10 + 220·r, 210 + 220·r)
/// below the content's top, so the view shows rows 0 to 4 at the top. Each item shows its element in a label.
/// </summary>
internal sealed class VirtualListFixture : IDisposable
{
    public const int COLUMNS = 3;
    public const float ROW_PITCH = 220f;

    /// <param name="template">The items; by default a label for the element and a selection image.</param>
    /// <param name="fill">Fills an item with element <c>Data[index]</c>; by default the label shows it.</param>
    public VirtualListFixture(int count, ObjectTemplate? template = null, Action<ListItemController>? fill = null)
    {
        UISystem.Install(Host.Runtime, "fonts/regular.ttf", "fonts/bold.ttf");
        StartedWorkflow.Run(Host);
        template ??= new ObjectTemplate("item", () =>
        {
            var item = new SceneObject("item", new RectTransform());
            item.AddUIChild("text").AddComponent<Label>();
            var mark = item.AddUIChild("mark").AddComponent<Image>();
            item.AddComponent<ListItemController>();
            item.AddComponent<ListItemView>().With("_selectedImages", new[] { mark });
            return item;
        });
        var canvas = Host.Scene.CreateCanvas("Canvas");
        var list = canvas.SceneObject.AddUIChild("list");
        list.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(980f, 900f));
        var viewport = list.AddUIChild("viewport");
        viewport.Rect().Stretch();
        Content = viewport.AddUIChild("items");
        Content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        Content.Add<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(300f, 200f);
            g.Spacing = new Vector2(20f, 20f);
            g.Padding = Padding.All(10f);
        });
        Content.Add<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        Scroll = viewport.Add<ScrollView>(s => s.Content = Content.Rect());
        Controller = list.AddComponent<ListController>();
        View = list.AddComponent<ListView>().With("_itemTemplate", template).With("_itemsParent", Content.Transform);
        Data = [.. Enumerable.Range(0, count).Select(i => $"car {i}")];
        fill ??= item => item.SceneObject.Find("text")!.GetComponent<Label>()!.Text = Data[item.Index];
        Controller.ListItemInitializeCommand = item =>
        {
            Initialized.Add(item.Index);
            fill(item);
        };
        Controller.OnItemSelectedCommand = index => Selections.Add(index);
        Controller.Items.Value = Data;
        Host.Step();
    }

    public TestHost Host { get; } = new(width: 1125, height: 2250);

    public ListController Controller { get; }

    public ListView View { get; }

    public ScrollView Scroll { get; }

    public SceneObject Content { get; }

    public List<string> Data { get; }

    public List<int> Initialized { get; } = [];

    public List<int> Selections { get; } = [];

    /// <summary>The indices that have an item now.</summary>
    public IEnumerable<int> Indices => View.ItemControllers.Select(i => i.Index);

    /// <summary>Item objects below the content that are not on their way out.</summary>
    public int LiveItems => Content.Children.Count(c => !c.IsDestroying && c.GetComponent<ListItemController>() != null);

    public IEnumerable<int> Marked => View.ItemControllers
        .Where(i => i.SceneObject.Find("mark")!.GetComponent<Image>()!.Enabled)
        .Select(i => i.Index);

    public string TextOf(ListItemController item) => item.SceneObject.Find("text")!.GetComponent<Label>()!.Text;

    /// <summary>Scrolls the content down by <paramref name="units"/> and runs a frame.</summary>
    public void ScrollDown(float units)
    {
        Scroll.ScrollBy(new Vector2(0f, units));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
