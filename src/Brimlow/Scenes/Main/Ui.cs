using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Scenes.Main;

/// <summary>Small builders for the main scene's UI objects.</summary>
internal static class Ui
{
    public static SceneObject Child(SceneObject parent, string name) => parent.AddUIChild(name);

    /// <summary>A child stretched over its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var obj = parent.AddUIChild(name);
        var rt = obj.Rect().Stretch();
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return obj;
    }

    /// <summary>A band across the parent's width, at its top (or bottom) edge, of a fixed height.</summary>
    public static SceneObject Band(SceneObject parent, string name, float height, bool top, float offset = 0f)
    {
        var obj = parent.AddUIChild(name);
        var y = top ? 1f : 0f;
        obj.Rect().Set(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), new Vector2(0f, top ? -offset : offset), new Vector2(0f, height));
        return obj;
    }

    public static Image Panel(SceneObject obj, Color color, float radius = 0f, bool raycast = false) => obj.Add<Image>(i =>
    {
        i.Color = color;
        i.CornerRadius = radius;
        i.RaycastTarget = raycast;
    });

    public static Label Text(SceneObject parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false, bool wrap = false)
    {
        var label = parent.AddUIChild("Label").Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = alignment;
            l.Bold = bold;
            l.Wrap = wrap;
        });
        label.RectTransform!.Stretch();
        return label;
    }

    /// <summary>A rounded button with a label; the click runs <paramref name="onClick"/>.</summary>
    public static Button PillButton(SceneObject parent, string name, string text, Color fill, Color ink, Action onClick, float radius = 56f)
    {
        var obj = parent.AddUIChild(name);
        var background = Panel(obj, fill, radius, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.Add(onClick);
        Text(obj, text, Theme.BODY_SIZE, ink, bold: true);
        if (fill == Theme.Ink)
        {
            DarkHoverLook(button, background, Theme.InkHover, Theme.InkPressed);
        }
        else if (fill == Theme.Accent)
        {
            DarkHoverLook(button, background, Theme.AccentLift, Theme.AccentPressed);
        }
        return button;
    }

    /// <summary>
    /// A dark button's looks: the tints multiply the fill, so they can only darken it; the fill is
    /// white and each state's tint is the colour itself, so hovering can lighten it.
    /// </summary>
    public static Button DarkHoverLook(Button button, Image background, Color hover, Color pressed)
    {
        var fill = background.Color;
        background.Color = Color.White;
        button.NormalTint = fill;
        button.HoverTint = hover;
        button.PressedTint = pressed;
        button.DisabledTint = fill with { A = fill.A * 0.4f };
        return button;
    }

    /// <summary>A light button's hover and pressed looks: a warm tint, unlike the faded look of a disabled one.</summary>
    public static Button HoverLook(Button button)
    {
        button.HoverTint = Theme.AccentSoft;
        button.PressedTint = Theme.AccentHover;
        return button;
    }

    /// <summary>A white card with a soft shadow behind it.</summary>
    /// <summary>A one-line text field filling <paramref name="band"/>: a rounded outlined panel, its text clipped to it.</summary>
    public static InputField TextField(SceneObject band, Color fill, string placeholder, float size, int characterLimit)
    {
        var background = Panel(band, fill, 16f, raycast: true);
        background.OutlineThickness = 3f;
        var text = Text(band, "", size, Theme.Ink);
        var hint = Text(band, placeholder, size, Theme.Muted);
        band.AddComponent<RectMask>();
        return band.Add<InputField>(f =>
        {
            f.Background = background;
            f.TextLabel = text;
            f.Placeholder = hint;
            f.CharacterLimit = characterLimit;
            f.FocusOutlineColor = Theme.Accent;
        });
    }

    public static SceneObject Card(SceneObject parent, string name, float radius = Theme.TILE_RADIUS)
    {
        var card = parent.AddUIChild(name);
        var shadow = Fill(card, "Shadow", 0f, -6f, 0f, 6f);
        shadow.Add<LayoutElement>(e => e.IgnoreLayout = true);
        Panel(shadow, Theme.Shadow, radius + 4f);
        var surface = Fill(card, "Surface");
        surface.Add<LayoutElement>(e => e.IgnoreLayout = true);
        Panel(surface, Theme.Surface, radius);
        return card;
    }

    public static void Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        obj.Rect().Set(anchorMin, anchorMax, pivot, position, size);
}
