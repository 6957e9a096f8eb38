/*
 * Wires a GameNotification by hand in a bare test host, so its slide and hide timer can be checked
 * frame by frame. The constructor builds the content tree and two marker objects, injects them
 * into the banner and runs one frame. Tests then call the banner directly, advance time with Steps
 * and read Visible and Y. Steps uses the fixed frame length, so eight frames make one second.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using UI;

namespace Brimlow.Tests.UI.GameNotificationTests;

/// <summary>A banner whose content slides between a hidden marker at y = 100 and a shown one at y = 0, along a straight line.</summary>
internal sealed class BannerFixture : IDisposable
{
    // Eighth-second frames keep game time exact: the 0.4 s slide takes steps at 0, 0.125, 0.25 and 0.375.
    public const double Frame = 0.125;

    public BannerFixture()
    {
        var root = Host.Scene.Create("banner");
        var contentObject = Child(root, "content");
        Content = (RectTransform)contentObject.Transform;
        Background = Child(contentObject, "bg").AddComponent<Image>();
        Title = Child(contentObject, "title").AddComponent<Label>();
        Description = Child(contentObject, "description").AddComponent<Label>();
        // A colour unlike the record's text colours, so a test can tell whether SetData touched
        // the description.
        Description.Color = new Color(0.2f, 0.3f, 0.4f);
        Button = Child(contentObject, "button");
        ButtonText = Child(Button, "label").AddComponent<Label>();
        Icon = Child(contentObject, "icon").AddComponent<Image>();
        // The markers stand outside the banner's tree, so moving the content does not move them.
        var hidden = Host.Scene.Create("hidden").Transform;
        hidden.Position = new Vector3(10f, 100f, 0f);
        var shown = Host.Scene.Create("shown").Transform;
        // X matches the hidden marker but Z does not, which lets a test see that the slide leaves
        // the content's depth alone.
        shown.Position = new Vector3(10f, 0f, 5f);
        root.SetActive(true);
        // The content starts inactive, so Visible is false until the banner is shown.
        contentObject.SetActive(false);

        // The fields are injected by name, spelling included; renaming one in GameNotification
        // means changing its string here.
        Banner = root.AddComponent<GameNotification>()
            .With("_content", Content)
            .With("_bg", Background)
            .With("_titleText", Title)
            .With("_descriptionText", Description)
            .With("_button", Button)
            .With("_buttonText", ButtonText)
            .With("_icon", Icon)
            .With("_moveCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .With("_hidenPosition", hidden)
            .With("_showedPosition", shown)
            .With("_centeredHeight", 120f)
            .With("_uncenteredHeight", 60f);
        Banner.SaveIcon = new Sprite("save", new Texture(1, 4, 4));
        Host.Step(Frame);
    }

    /// <summary>
    /// Initialised before the constructor body runs, which already creates objects in its scene.
    /// </summary>
    public TestHost Host { get; } = new();

    public GameNotification Banner { get; }

    public RectTransform Content { get; }

    public Image Background { get; }

    public Label Title { get; }

    public Label Description { get; }

    public SceneObject Button { get; }

    public Label ButtonText { get; }

    public Image Icon { get; }

    public bool Visible => Content.SceneObject.ActiveSelf;

    public float Y => Content.Position.Y;

    public void Steps(int frames) => Host.StepFrames(frames, Frame);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Gives every child a RectTransform, which the constructor's cast of the content's transform
    /// relies on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.SetParent(parent);
        return obj;
    }
}
