/*
 * Builds a GameNotification with all its parts so that UI tests can show messages without authored
 * scene data. Build creates the root and its content, fills the component's fields by name and
 * sets the two icons; Child makes each nested object. AppScene hands the result to its window
 * manager.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>A complete notification banner with its icons, hidden at start.</summary>
internal static class BannerRig
{
    public static GameNotification Build(TestHost host)
    {
        var root = host.Scene.Create("Banner", new RectTransform());
        var content = Child(root, "Content");
        var button = Child(content, "Button");
        var hidden = host.Scene.Create("Hidden").Transform;
        // The hidden place is 100 units above the shown one, which keeps its default position.
        hidden.Position = new Vector3(0f, 100f, 0f);
        var shown = host.Scene.Create("Shown").Transform;
        // Content is the root's only child, so switching it off makes AppScene.BannerVisible false
        // from the start.
        content.SetActive(false);
        var banner = root.AddComponent<GameNotification>()
            .With("_content", (RectTransform)content.Transform)
            .With("_bg", Child(content, "Bg").AddComponent<Image>())
            .With("_titleText", Child(content, "Title").AddComponent<Label>())
            .With("_descriptionText", Child(content, "Description").AddComponent<Label>())
            .With("_button", button)
            .With("_buttonText", Child(button, "Text").AddComponent<Label>())
            .With("_icon", Child(content, "Icon").AddComponent<Image>())
            .With("_hidenPosition", hidden)
            .With("_showedPosition", shown)
            .With("_centeredHeight", 120f)
            .With("_uncenteredHeight", 60f);
        // Each icon has its own sprite and texture, so the two can be told apart.
        banner.SaveIcon = new Sprite("save", new Texture(9001, 4, 4));
        banner.ExportIcon = new Sprite("export", new Texture(9002, 4, 4));
        return banner;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.SetParent(parent);
        return obj;
    }
}
