using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.UI;
using UI;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Lists the first car's drawn layer pictures bottom up, for other tools to composite the same picture:
/// "layer tint=r,g,b x=… y=… w=… h=… file=…" (the file last: the rest of the line), placed by the shown preview's layout scaled to a square of
/// the given width, centred vertically.
/// </summary>
internal static class LayersScenario
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    public static IEnumerator Run(BenchDriver driver, int size)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        var view = driver.Runtime.FindComponents<CarPreviewView>().First(v => v.IsShowed);
        var frame = view.CachedTransform is RectTransform rt ? rt.PixelBounds : throw new InvalidOperationException("the preview has no rect transform");
        var scale = size / frame.Width;
        var top = (size - frame.Height * scale) / 2f;
        var sprites = Path.Combine(AppContext.BaseDirectory, "Assets", AssetStore.SPRITES_FOLDER);
        foreach (var image in view.SceneObject.GetComponentsInChildren<Image>())
        {
            if (!image.Enabled || image.RectTransform is not { } irt || image.Sprite is not { } sprite || Extensions.Select(e => Path.Combine(sprites, sprite.Name + e)).FirstOrDefault(File.Exists) is not { } file)
            {
                continue;
            }
            var r = irt.PixelBounds;
            BenchDriver.Print(string.Create(CultureInfo.InvariantCulture,
                $"layer tint={image.Color.R:0.###},{image.Color.G:0.###},{image.Color.B:0.###} x={(r.X - frame.X) * scale:0} y={(r.Y - frame.Y) * scale + top:0} w={r.Width * scale:0} h={r.Height * scale:0} file={file}"));
        }
    }
}
