/*
 * Checks that the four buttons of the extras view open their addresses through the platform of the
 * host they live in. The constructor swaps the static links for four distinct ones and builds the
 * scene without starting it. Tests that need a working controller call Start first; the others
 * click while it is uninitialised and expect no page and no error.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Engine.Logging;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.Extras;

public sealed class ExtrasTests : IDisposable
{
    private static readonly ExternalLinks Distinct = new("https://own.example/", "https://club.example/", "https://store.example/", "https://web.example/");

    /// <summary>
    /// The links are static and outlive the test. This initialiser runs before the constructor
    /// body, so it keeps the value from before the swap, and Dispose puts it back.
    /// </summary>
    private readonly ExternalLinks _saved = global::UI.Utils.Links;
    private readonly AppScene _app;
    private readonly ExtrasView _view;

    public ExtrasTests()
    {
        global::UI.Utils.Links = Distinct;
        _app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")))));
        _app.AddController<ExtrasController>("Extras Controller");
        _view = MvcScene.Add<ExtrasView>(_app.Canvas, "Extras");
    }

    public void Dispose()
    {
        global::UI.Utils.Links = _saved;
        _app.Dispose();
    }

    public static TheoryData<string, string> Buttons => new()
    {
        { nameof(ExtrasView.UI_OnSponsoredClicked), "https://club.example/" },
        { nameof(ExtrasView.UI_OnDirectMessageClicked), "https://own.example/" },
        { nameof(ExtrasView.UI_OnVisitStoreClicked), "https://store.example/" },
        { nameof(ExtrasView.UI_OnVisitWebClicked), "https://web.example/" },
    };

    /// <summary>
    /// Calls the handler by its name, so one theory can cover all four buttons from the Buttons
    /// rows.
    /// </summary>
    private void Click(string button) => typeof(ExtrasView).GetMethod(button)!.Invoke(_view, null);

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonOpensItsOwnAddressOncePerClick(string button, string address)
    {
        _app.Start();

        Click(button);
        Assert.Equal([address], _app.Host.Platform.OpenedUrls);
        Click(button);
        // The list grows from one entry to two, so a click is neither doubled nor swallowed as a
        // repeat.
        Assert.Equal([address, address], _app.Host.Platform.OpenedUrls);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void APageNoBrowserTakesIsSaidInTheBannerWithItsAddress(string button, string address)
    {
        _app.Start();
        Click(button);
        // A page that opened must leave the banner hidden; only then is the browser made to
        // refuse.
        Assert.False(_app.BannerVisible);

        _app.Host.Platform.BrowserOpens = false;
        Click(button);
        // The banner is looked at after one frame, so it need not appear within the click itself.
        _app.Host.Step();

        Assert.True(_app.BannerVisible);
        var content = _app.Banner.SceneObject.Find("Content")!;
        Assert.Equal("Could not open the page", content.Find("Title")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Contains(address, content.Find("Description")!.GetComponent<Engine.UI.Label>()!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void APageOpensInTheBrowserOfTheScreensOwnEngineWhileAnotherRunsBeside(string button, string address)
    {
        _app.Start();
        // The second host is created and stepped after the scene's own, so a view that used the
        // most recent engine would open the page there.
        using var other = new Engine.Testing.TestHost();
        other.Step();

        Click(button);

        Assert.Equal([address], _app.Host.Platform.OpenedUrls);
        Assert.Empty(other.Platform.OpenedUrls);
    }

    [Fact]
    public void ClicksBeforeTheControllerIsInitialisedDoNothing()
    {
        using var log = Log.Capture();

        foreach (var button in Buttons.Select(row => (string)row[0]))
        {
            Click(button);
        }

        Assert.Empty(_app.Host.Platform.OpenedUrls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AViewPreparedAgainstAControllerThatHasNotInitialisedDoesNothing()
    {
        var controller = MvcScene.Add<ExtrasController>(_app.Host.Scene.Create("Elsewhere"), "Late Extras Controller");
        // The controller can be found through the locator but is never initialised.
        // Preinitialising the view by hand lets it look for its controller without the workflow
        // running.
        _app.Workflow.ControllerLocator.Register(controller);
        var view = MvcScene.Add<ExtrasView>(_app.Host.Scene.Create("Late"), "Late Extras");
        view.Preinitialize();
        // Capture starts after the set-up, so only errors from the clicks count.
        using var log = Log.Capture();

        view.UI_OnVisitWebClicked();
        view.UI_OnSponsoredClicked();

        Assert.False(controller.IsInitialized);
        Assert.Empty(_app.Host.Platform.OpenedUrls);
        Assert.Empty(log.Errors);
    }
}
