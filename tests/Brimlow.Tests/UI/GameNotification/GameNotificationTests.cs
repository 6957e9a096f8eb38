/*
 * Checks the banner's record, its slide and its hide timer against exact positions and frame
 * counts. Each test but the first builds its own BannerFixture, applies a record with SetData,
 * calls Show and then steps frames. The counts all rest on the fixture's eighth-second frame and a
 * 0.4 s slide: three frames bring the slide to 0.375 s and the fourth ends it. A hide time of N
 * seconds therefore starts the slide out after 8N frames, and the content goes inactive four
 * frames later.
 */
using System.Numerics;
using Engine.Graphics;
using UI;

namespace Brimlow.Tests.UI.GameNotificationTests;

public sealed class GameNotificationTests
{
    /// <summary>
    /// Leaves the description empty and the click command null; the defaults repeat those of
    /// Settings.
    /// </summary>
    private static GameNotification.Settings Record(float hideTime = 5f, bool hideOnClick = true) =>
        new() { Title = "Saved", HideTime = hideTime, HideOnClick = hideOnClick };

    [Fact]
    public void ANewRecordHasTheBannerDefaults()
    {
        var settings = new GameNotification.Settings();
        Assert.Equal("", settings.Title);
        Assert.Equal("", settings.Description);
        Assert.Equal("", settings.ButtonText);
        Assert.True(settings.ShowButton);
        Assert.False(settings.CenteredTitle);
        Assert.Null(settings.Icon);
        Assert.Equal(1f, settings.IconScale);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), settings.TextColor);
        Assert.Equal(new Color(0.57f, 0.8f, 0.49f, 1f), settings.BackgroundColor);
        Assert.True(settings.HideOnClick);
        Assert.Equal(5f, settings.HideTime);
        Assert.Null(settings.OnClickCommand);
    }

    [Fact]
    public void SetDataAppliesTheRecordAndChainsIntoShow()
    {
        using var f = new BannerFixture();
        var result = f.Banner.SetData(new GameNotification.Settings
        {
            Title = "Hello",
            Description = "More",
            ButtonText = "OK",
            TextColor = new Color(1f, 1f, 1f, 1f),
            IconScale = 0.5f,
            Icon = f.Banner.SaveIcon,
        });
        // SetData returns the banner itself, which is what lets other tests chain Show onto it.
        Assert.Same(f.Banner, result);
        Assert.Equal("Hello", f.Title.Text);
        Assert.Equal("More", f.Description.Text);
        Assert.Equal("OK", f.ButtonText.Text);
        Assert.True(f.Button.ActiveSelf);
        Assert.Same(f.Banner.SaveIcon, f.Icon.Sprite);
        Assert.Equal(new Vector3(0.5f), f.Icon.Transform.LocalScale);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), f.Title.Color);
        // TextColor reaches the title only; the description keeps the colour the fixture gave it.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), f.Description.Color);
        // The record sets no background, so its default colour is applied.
        Assert.Equal(new Color(0.57f, 0.8f, 0.49f, 1f), f.Background.Color);
    }

    [Theory]
    [InlineData(true, false, 120f)]
    [InlineData(false, true, 60f)]
    public void ACentredTitleStandsAlone(bool centred, bool descriptionEnabled, float titleHeight)
    {
        using var f = new BannerFixture();
        // The description is not empty, so it can only be disabled because the title is centred.
        // The expected heights are the two the fixture injects.
        f.Banner.SetData(new GameNotification.Settings { CenteredTitle = centred, Description = "d" });
        Assert.Equal(descriptionEnabled, f.Description.Enabled);
        Assert.Equal(titleHeight, f.Title.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public void TheSaveImageRecordShowsIconAndTitleWithoutButton()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(new GameNotification.Settings
        {
            Title = "Saved",
            ShowButton = false,
            CenteredTitle = true,
            IconScale = 0.8f,
            TextColor = new Color(1f, 1f, 1f, 1f),
            HideTime = 2.5f,
            Icon = f.Banner.SaveIcon,
        }).Show();
        Assert.True(f.Visible);
        Assert.False(f.Button.ActiveSelf);
        Assert.Equal(new Vector3(0.8f), f.Icon.Transform.LocalScale);
        // 2.5 s is 20 frames: after 19 the timer has not run out. Frame 20 starts the slide out
        // and four more end it, hence 1 + 4.
        f.Steps(19);
        Assert.True(f.Visible);
        f.Steps(1 + 4);
        Assert.False(f.Visible);
    }

    [Fact]
    public void TheSlideStepsAlongTheCurveAndIsNotSnapped()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record()).Show();
        var ys = new List<float> { f.Y };
        for (var i = 0; i < 5; i++)
        {
            f.Steps(1);
            ys.Add(f.Y);
        }
        // Show places the content at 100 at once. Each frame then covers 0.125 / 0.4 = 31.25 % of
        // the way, giving 68.75, 37.5 and 6.25. The next frame would be at 0.5 s, past the end, so
        // the slide stops at 6.25 without jumping to 0.
        Assert.Equal([100f, 68.75f, 37.5f, 6.25f, 6.25f, 6.25f], ys);
        // The shown marker has Z = 5, so a slide that also followed depth would fail here.
        Assert.Equal(0f, f.Content.Position.Z);
        Assert.Equal(10f, f.Content.Position.X);
    }

    [Fact]
    public void TheHideTimerCountsFromShowAndTheSlideOutEndsHidden()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record(hideTime: 1f)).Show();
        f.Steps(7);
        // The slide in ended short of its marker, so the content still rests at 6.25 just before
        // the timer runs out.
        Assert.Equal(6.25f, f.Y);
        // One second after the show the slide out starts from the shown marker.
        f.Steps(1);
        Assert.Equal(0f, f.Y);
        f.Steps(3);
        Assert.True(f.Visible);
        // Three frames into the slide out, 0.375 / 0.4 of the way from 0 to 100 is 93.75; the next
        // frame deactivates the content.
        Assert.Equal(93.75f, f.Y);
        f.Steps(1);
        Assert.False(f.Visible);
    }

    [Fact]
    public void AZeroHideTimeKeepsTheBannerUp()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record(hideTime: 0f)).Show();
        // 80 frames are ten seconds, twice the default hide time, so a zero that fell back to the
        // default would show up here.
        f.Steps(80);
        Assert.True(f.Visible);
        f.Banner.Hide();
        f.Steps(4);
        Assert.False(f.Visible);
    }

    [Fact]
    public void ShowDuringTheSlideOutCancelsItAndSlidesInFromTheHiddenMarker()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record(hideTime: 0f)).Show();
        f.Steps(4);
        f.Banner.Hide();
        f.Steps(2);
        // Two frames make 0.25 s, and 0.25 / 0.4 of 100 is 62.5.
        Assert.Equal(62.5f, f.Y);
        f.Banner.Show();
        Assert.Equal(100f, f.Y);
        // The cancelled slide out had two frames left; ten frames prove that it no longer runs and
        // hides the content.
        f.Steps(10);
        Assert.True(f.Visible);
        Assert.Equal(6.25f, f.Y);
    }

    [Fact]
    public void ASecondShowRestartsTheHideTimer()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record(hideTime: 1f)).Show();
        // Show is repeated at frame 4. The first timer would start the slide out at frame 8 and
        // hide the banner at frame 12, while the check below falls on frame 15.
        f.Steps(4);
        f.Banner.Show();
        // The first timer would have hidden the banner by now; the second one started its slide 3 frames ago.
        f.Steps(8 + 3);
        Assert.True(f.Visible);
        Assert.Equal(93.75f, f.Y);
        f.Steps(1);
        Assert.False(f.Visible);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AClickRunsTheCommandAndHidesOnlyWhenTheRecordSaysSo(bool hideOnClick, bool staysVisible)
    {
        using var f = new BannerFixture();
        var clicks = 0;
        // With no hide timer, only the click can take the banner down.
        var settings = Record(hideTime: 0f, hideOnClick: hideOnClick);
        settings.OnClickCommand = () => clicks++;
        f.Banner.SetData(settings).Show();
        f.Steps(4);
        f.Banner.UI_OnNotificationClicked();
        f.Steps(4);
        // The command runs in both cases; HideOnClick decides only about the hiding.
        Assert.Equal(1, clicks);
        Assert.Equal(staysVisible, f.Visible);
    }

    [Fact]
    public void AClickWithoutACommandStillHides()
    {
        using var f = new BannerFixture();
        f.Banner.SetData(Record(hideTime: 0f)).Show();
        // The click comes straight after Show, before any frame of the slide in, so it also covers
        // hiding a banner that is still arriving.
        f.Banner.UI_OnNotificationClicked();
        f.Steps(4);
        Assert.False(f.Visible);
    }
}
