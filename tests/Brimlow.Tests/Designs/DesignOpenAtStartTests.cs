/*
 * Puts a DesignOpenRequest for a picture into the runtime before the app starts and checks that
 * the picture's design is applied after one frame.
 */
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.Imaging;
using Engine.Platform;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

public sealed class DesignOpenAtStartTests
{
    [Fact]
    public void A_picture_asked_for_at_start_is_opened_once_the_app_is_up()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("design.png");
        File.WriteAllBytes(path, PngEncoder.Encode(new PixelImage(2, 2, 3, new byte[12]),
            new PngEncoderOptions { Text = [DesignPng.Chunk(new DesignRecord("coupe", [new("Body", "sport", null)]))] }));
        var stock = Body("stock", "stock");
        using var app = new AppScene(Catalog(Car("coupe", Layer("Body", stock, stock, Body("sport", "sport")))), "stock", "sport");
        app.Host.Runtime.SetSubsystem(new DesignOpenRequest(path));
        // Runs the read at once on the calling thread, so that the result is ready without waiting
        // in real time.
        app.Host.Scene.Create("Designs").AddComponent<DesignTransfer>().StartRead = static read => Task.FromResult(read());

        app.Start();
        app.Host.Step();

        // Index 1 is sport; the default stock is 0.
        Assert.Equal([1], app.Cars.SelectedCarLayerPartIndexes);
    }
}
