/*
 * Adds the design tools to the designer object and builds the row of four round buttons that drive
 * them. The tools controller is created before the row because each button is bound straight to
 * one of its methods. Only the undo and redo parts are kept, since DesignToolbarLook needs them
 * and the two colours to show whether a step is available.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The designer's tool row: randomise, reset, undo and redo.</summary>
internal static class DesignerToolbar
{
    public const string NAME = "Tools";
    private const float BUTTON = 88f;
    private const float SPACING = 12f;
    /// <summary>
    /// Four buttons but five children, as the empty gap counts in the layout: four spacings, so 352
    /// + 48 = 400.
    /// </summary>
    public const float WIDTH = 4f * BUTTON + 4f * SPACING;

    /// <summary>Adds the tools' controllers to the designer and their row to <paramref name="parent"/> (a horizontal layout).</summary>
    public static DesignToolsController Build(SceneObject designer, SceneObject parent, UiIcons icons)
    {
        designer.AddComponent<CarDesignerSync>();
        var tools = designer.AddComponent<DesignToolsController>();

        var row = Ui.Child(parent, NAME);
        row.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = WIDTH;
            e.PreferredHeight = BUTTON;
        });
        Ui.Place(row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(WIDTH, BUTTON));
        row.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = SPACING;
            g.ChildAlignment = TextAlignment.Right;
            // Keeps the children at their preferred sizes; stretched, the zero-width gap and the
            // round buttons would lose their shape.
            g.StretchChildren = false;
        });
        ToolButton(row, "Randomise", icons["dice"], tools.Randomise, "Randomise", null);
        ToolButton(row, "Reset", icons["reset"], tools.Reset, "Reset", null);
        // A gap sets the history pair apart from the two that change the design.
        Ui.Child(row, "Gap").Add<LayoutElement>(e => e.PreferredWidth = 0f);
        var (undo, undoIcon) = ToolButton(row, "Undo", icons["undo"], tools.Undo, "Undo", "Ctrl+Z");
        var (redo, redoIcon) = ToolButton(row, "Redo", icons["redo"], tools.Redo, "Redo", "Ctrl+Shift+Z");

        row.AddComponent<DesignToolbarLook>()
            .With("_tools", tools)
            .With("_undoButton", undo)
            .With("_redoButton", redo)
            .With("_undoIcon", undoIcon)
            .With("_redoIcon", redoIcon)
            .With("_enabledColor", Theme.Ink)
            .With("_disabledColor", Theme.Disabled);
        return tools;
    }

    /// <summary>
    /// Half the button's size as radius makes a circle, and insets of 22 leave an icon of 44. The
    /// shortcut is only text for the tooltip, null for none; no key is bound here.
    /// </summary>
    private static (Button Button, Image Icon) ToolButton(SceneObject row, string name, Sprite? icon, Action onClick, string tip, string? shortcut)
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
        Ui.HoverLook(button);
        button.OnClick.Add(onClick);
        var image = Ui.Fill(obj, "Icon", 22f, 22f, 22f, 22f).Add<Image>(i =>
        {
            i.Sprite = icon;
            i.Color = Theme.Ink;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        Tooltips.Add(obj, tip, shortcut);
        return (button, image);
    }
}
