using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Designs;
using Engine.Graphics;
using Engine.UI;
using Services.History;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

/// <summary>
/// One run of a small app with the autosave keeping its work in <paramref name="path"/> (a real
/// file), on a manual clock. Runs one after another on the same path are the app's restarts.
/// </summary>
internal sealed class AutosaveRig : IDisposable
{
    /// <param name="openAtStart">A picture asked for at start, opened by the design transfer as --open does.</param>
    /// <param name="withPreview">Whether the app shows the design in a preview, of which the autosave keeps snapshots.</param>
    public AutosaveRig(string path, CarsCatalog? catalog = null, string? openAtStart = null, bool withPreview = false)
    {
        App = new AppScene(catalog ?? Catalogue(), "stock", "sport", "mesh", "five");
        App.Store.CompleteAtOnce = true;
        History = new DesignHistory(App.Cars);
        App.Workflow.DIContainer.Set((object)History);
        Autosave = App.Host.Scene.Create("Autosave").AddComponent<DesignAutosave>();
        Autosave.FilePath = path;
        if (openAtStart != null)
        {
            App.Host.Runtime.SetSubsystem(new DesignOpenRequest(openAtStart));
            // Read in place, so the picture is open once the start is done.
            App.Host.Scene.Create("Transfer").AddComponent<DesignTransfer>().StartRead = static read => Task.FromResult(read());
        }
        if (withPreview)
        {
            App.AddController<CarPreviewController>("Preview Controller");
            _ = new PreviewRig(App.Canvas);
            // The window reads back whole, as a real one does.
            App.Host.Window.Recording.WindowPixelsSize = (App.Host.Window.Width, App.Host.Window.Height);
        }
        App.Start();
        App.Host.Step();
    }

    public AppScene App { get; }

    public DesignHistory History { get; }

    public DesignAutosave Autosave { get; }

    public string BannerTitle => App.Banner.SceneObject.Find("Content/Title")!.GetComponent<Label>()!.Text;

    public string BannerDescription => App.Banner.SceneObject.Find("Content/Description")!.GetComponent<Label>()!.Text;

    public DesignRecord Design => DesignRecord.Of(App.Cars);

    /// <summary>Coupe: Body stock (default) or sport, white (default) or red; Wheels mesh or five (default). Van: one Body layer.</summary>
    public static CarsCatalog Catalogue(bool withSport = true, bool withVan = true)
    {
        var stock = Body("stock", "stock");
        var body = withSport ? Layer("Body", stock, stock, Body("sport", "sport")) : Layer("Body", stock, stock);
        body.ColorParts = [Colour("white", Color.White), Colour("red", new Color(1f, 0f, 0f))];
        var five = Body("five", "five");
        var coupe = Car("coupe", body, Layer("Wheels", five, Body("mesh", "mesh"), five));
        var van = Body("stock", "stock");
        return withVan ? Catalog(coupe, Car("van", Layer("Body", van, van))) : Catalog(coupe);
    }

    /// <summary>Lets <paramref name="seconds"/> pass in small frames.</summary>
    public void Wait(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.05)
        {
            App.Host.Step(0.05);
        }
    }

    /// <summary>Lets the delay pass and waits for the write it starts.</summary>
    public void Settle()
    {
        Wait(DesignAutosave.DELAY + 0.1);
        Assert.True(Autosave.WaitForWrite(TimeSpan.FromSeconds(30)), "the autosave write did not end");
    }

    /// <summary>Quits as the app does: the app-quit calls, then the scene goes.</summary>
    public void Dispose() => App.Dispose();
}
