using System.Collections;
using Engine.Imaging;

namespace Brimlow.Bench.Driver;

/// <summary>A check of the harness: writes the window as the frame-cost row sees it (designer open) to a PNG.</summary>
internal static class LookScenario
{
    public static IEnumerator Run(BenchDriver driver, string path)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        BenchDriver.Print($"designer-opened={AppAccess.OpenDesigner(driver)}");
        for (var f = 0; f < 60; f++)
        {
            yield return null;
        }
        BenchDriver.Print($"designer-shown={AppAccess.DesignerShown(driver)}");
        driver.AtNextRender = graphics => File.WriteAllBytes(path, PngEncoder.Encode(graphics.ReadWindowPixels()));
        yield return null;
        yield return null;
        BenchDriver.Print($"look path={path}");
    }
}
