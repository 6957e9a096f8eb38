/*
 * Shows the banner in the full main scene at several window sizes and checks that the description
 * stays inside. The check has two links: the measured text must fit the label's box, and that box
 * must lie within the banner's content. Neither is enough alone, since text can overflow a box
 * that is itself well placed.
 */
using Brimlow.Tests.UI.Fixtures;
using Engine.UI;
using Services;

namespace Brimlow.Tests.UI.GameNotificationTests;

/// <summary>The app's banner holds its words: a long reason wraps inside it instead of running off its edge.</summary>
public sealed class BannerTextFitTests
{
    public static TheoryData<int, int, string> Cases()
    {
        // The result is ignored; only the message the parser gives for this input matters, so the
        // long cases follow its real wording.
        ExportDimensions.TryParse("2560 × 14450x900", out _, out var longReason);
        return new()
        {
            { 1536, 864, "Saved to My designs" },
            { 1536, 864, longReason },
            { 1024, 700, longReason },
            { 600, 1000, longReason },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDescriptionFitsInsideTheBanner(int width, int height, string description)
    {
        using var app = new MainSceneHost(width: width, height: height);
        // Within this namespace a plain UI would bind to Brimlow.Tests.UI, so the type needs the
        // global:: prefix.
        var banner = app.Host.Runtime.FindComponent<global::UI.GameNotification>()!;
        banner.SetData(new global::UI.GameNotification.Settings { Title = "Could not save", Description = description, ShowButton = false }).Show();
        // Show starts the content at the hidden marker, so frames must pass before its on-screen
        // position is compared.
        app.Host.StepFrames(40);

        var content = banner.SceneObject.Find("Content")!;
        var label = content.Find("Description")!.GetComponentInChildren<Label>()!;
        var box = label.RectTransform!;
        var ui = app.Host.Runtime.GetSubsystem<UISystem>()!;
        // As drawn: wrapped at the box when the label wraps, one line when it does not.
        var measured = ui.MeasureLabel(label, label.Wrap ? box.Rect.Width : null);

        // Half a pixel of slack absorbs rounding in measurement and layout.
        Assert.True(measured.X <= box.Rect.Width + 0.5f, $"{measured.X} wide in {box.Rect.Width}");
        Assert.True(measured.Y <= box.Rect.Height + 0.5f, $"{measured.Y} tall in {box.Rect.Height} at {width}x{height}: '{description}'");
        var inside = ((RectTransform)content.Transform).PixelBounds;
        // These are the bounds of the label's box, not of the drawn words; the two asserts above
        // tie the words to the box.
        var text = box.PixelBounds;
        Assert.True(text.X >= inside.X && text.YMax <= inside.YMax + 0.5f && text.Y >= inside.Y - 0.5f && text.X + text.Width <= inside.X + inside.Width + 0.5f,
            $"the description {text} leaves the banner {inside}");
    }
}
