using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The designer header's tool row: randomise, reset, undo and redo, then the colour chip.</summary>
internal static class DesignerToolbar
{
    private const float BUTTON = 96f;

    /// <summary>Adds the tools' controllers to the designer and their buttons to its header; the colour chip moves into the row.</summary>
    public static DesignToolsController Build(SceneObject designer, SceneObject header, UiIcons icons, SceneObject colourChip)
    {
        designer.AddComponent<CarDesignerSync>();
        var tools = designer.AddComponent<DesignToolsController>();

        var row = Ui.Child(header, "Tools");
        Ui.Place(row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-Theme.GUTTER, 0f), new Vector2(760f, BUTTON));
        row.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.ChildAlignment = TextAlignment.Right;
            g.StretchChildren = false;
        });
        ToolButton(row, "Randomise", icons["dice"], tools.Randomise);
        ToolButton(row, "Reset", icons["reset"], tools.Reset);
        Ui.Child(row, "Gap").Add<LayoutElement>(e => e.PreferredWidth = 8f);
        var (undo, undoIcon) = ToolButton(row, "Undo", icons["undo"], tools.Undo);
        var (redo, redoIcon) = ToolButton(row, "Redo", icons["redo"], tools.Redo);
        colourChip.SetParent(row);
        colourChip.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = 272f;
            e.PreferredHeight = BUTTON;
        });

        row.AddComponent<DesignToolbarLook>()
            .With("_tools", tools)
            .With("_undoButton", undo)
            .With("_redoButton", redo)
            .With("_undoIcon", undoIcon)
            .With("_redoIcon", redoIcon)
            .With("_enabledColor", Theme.Ink)
            .With("_disabledColor", Theme.Track);
        return tools;
    }

    private static (Button Button, Image Icon) ToolButton(SceneObject row, string name, Sprite? icon, Action onClick)
    {
        var obj = Ui.Child(row, name);
        obj.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = BUTTON;
            e.PreferredHeight = BUTTON;
        });
        var bg = Ui.Panel(obj, Theme.Surface, BUTTON / 2f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.Add(onClick);
        var image = Ui.Fill(obj, "Icon", 24f, 24f, 24f, 24f).Add<Image>(i =>
        {
            i.Sprite = icon;
            i.Color = Theme.Ink;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        return (button, image);
    }
}
