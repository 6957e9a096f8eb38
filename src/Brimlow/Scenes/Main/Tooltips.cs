using System.Numerics;
using Engine;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>Tooltips: the text on an icon button (its name and shortcut) and the bubble that shows it.</summary>
internal static class Tooltips
{
    /// <summary>Gives <paramref name="button"/> the tooltip "name (shortcut)", or just the name.</summary>
    public static void Add(SceneObject button, string name, string? shortcut) =>
        button.AddComponent<Tooltip>().With("_text", shortcut == null ? name : $"{name} ({shortcut})");

    /// <summary>The bubble, as the canvas root's last child so it draws over everything.</summary>
    public static TooltipLayer Build(SceneObject canvasRoot)
    {
        var bubble = Ui.Child(canvasRoot, "Tooltip");
        Ui.Place(bubble, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 64f));
        Ui.Panel(bubble, Theme.Ink, 20f);
        bubble.SetActive(false);
        var label = Ui.Text(bubble, "", Theme.CAPTION_SIZE - 2f, Theme.Surface);
        return canvasRoot.AddComponent<TooltipLayer>().With("_bubble", bubble.Rect()).With("_label", label);
    }
}
