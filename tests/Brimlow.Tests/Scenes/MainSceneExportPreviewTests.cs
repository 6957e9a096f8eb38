using Brimlow.Host;
using Core;
using Engine.Assets;
using Engine.Imaging;
using Engine.Platform;
using Engine.Testing;
using Engine.Tests.Support;
using Services;
using UI;

namespace Brimlow.Tests.Scenes;

/// <summary>The main scene's off-screen export preview between captures, over the packaged assets.</summary>
public sealed class MainSceneExportPreviewTests
{
    private sealed class FileDecoder : IImageDecoder
    {
        public PixelImage DecodeRgba(byte[] data, string extension) => TestPngDecoder.Decode(data);
    }

    [Fact]
    public void TheExportPreviewStaysHiddenAndEmptyWhileCarsChange()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        AppHost? app = null;
        using var host = new TestHost((window, clock, platform) =>
        {
            app = AppHost.Build(window, platform, new AppHostOptions
            {
                AssetsRoot = assets,
                Clock = clock,
                Decoder = new FileDecoder(),
            });
            return app.Runtime;
        });
        using var built = app!;
        host.StepUntil(() => Workflow.Instance?.State == WorkflowState.Done, 60);

        var service = Workflow.Instance!.DIContainer.Get<CarsService>()!;
        var cars = service.GetCars();
        foreach (var car in new[] { cars[1], cars[0], cars[1] })
        {
            service.SelectCar(car);
            host.StepFrames(2);
        }

        var export = host.Runtime.FindComponents<CarPreviewView>(includeInactive: true).Single(v => !v.SceneObject.ActiveInHierarchy);
        // A shown preview would rebuild its layers under an inactive object on every car change,
        // where they never run their lifecycle and never give their sprites back.
        Assert.False(export.IsShowed);
        Assert.All(export.Layers, Assert.Null);
    }
}
