using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Samples;

/// <summary>Shorthands for arranging the framework demo's UI objects.</summary>
internal static class DemoUi
{
    public static readonly Color Background = Color.FromBytes(0x16, 0x1A, 0x22);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0x6B, 0x3A);
    public static readonly Color Tile = Color.FromBytes(0x26, 0x2C, 0x38);
    public static readonly Color TileLight = Color.FromBytes(0x34, 0x3C, 0x4C);
    public static readonly Color Text = Color.FromBytes(0xEE, 0xF0, 0xF4);
    public static readonly Color Muted = Color.FromBytes(0x9A, 0xA3, 0xB5);

    /// <summary>A child stretched over its parent with the given insets (left, top, right, bottom).</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var obj = parent.AddUIChild(name);
        var rect = obj.Rect().Stretch();
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return obj;
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> units below its top edge.</summary>
    public static SceneObject Band(SceneObject parent, string name, float top, float height, float sideMargin = 0f)
    {
        var obj = parent.AddUIChild(name);
        obj.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(-2f * sideMargin, height));
        return obj;
    }

    /// <summary>A band across the parent's width standing on its bottom edge.</summary>
    public static SceneObject BottomBand(SceneObject parent, string name, float height)
    {
        var obj = parent.AddUIChild(name);
        obj.Rect().Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        return obj;
    }

    /// <summary>A box of <paramref name="size"/> whose centre sits at <paramref name="centre"/> from the parent's centre.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = parent.AddUIChild(name);
        obj.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        return obj;
    }

    public static Image Paint(SceneObject obj, Color color, float cornerRadius = 0f, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Write(SceneObject obj, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A child that fills its parent and carries a label.</summary>
    public static Label Caption(SceneObject parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false, float inset = 0f) =>
        Write(Fill(parent, "Label", inset, 0f, inset), text, size, color, alignment, bold);

    /// <summary>A rounded button that calls <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject obj, Color color, Action onClick)
    {
        var image = Paint(obj, color, 28f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.Add(onClick);
        return button;
    }
}
