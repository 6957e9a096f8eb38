using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Designs;
using Engine.Imaging;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Support;
using Engine.UI;
using Garage;
using Services;
using UI;

namespace Brimlow.Tests.UI.Garage;

/// <summary>The app's main scene with the garage page open, a decoder for the thumbnails and helpers to put designs in its folder.</summary>
internal sealed class GarageFixture : IDisposable
{
    /// <summary>Decodes with the tests' own PNG reader, giving RGBA as the app's decoder does.</summary>
    private sealed class Rgba : IImageDecoder
    {
        public PixelImage DecodeRgba(byte[] data, string extension)
        {
            var image = TestPngDecoder.Decode(data);
            if (image.Channels == 4)
            {
                return image;
            }
            var rgba = new byte[image.Width * image.Height * 4];
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                rgba[i * 4] = image.Pixels[i * 3];
                rgba[i * 4 + 1] = image.Pixels[i * 3 + 1];
                rgba[i * 4 + 2] = image.Pixels[i * 3 + 2];
                rgba[i * 4 + 3] = 255;
            }
            return new PixelImage(image.Width, image.Height, 4, rgba);
        }
    }

    public const int GARAGE_TAB = 4;

    public GarageFixture(int width, int height)
    {
        App = new MainSceneHost(width: width, height: height, decoder: new Rgba());
        Folder = GarageFolder.In(App.Host.Platform.Services.Folders);
        Directory.CreateDirectory(Folder.Path);
        // Listed in place: the log capture is the test thread's.
        Controller.StartList = list => Task.FromResult(list());
    }

    public MainSceneHost App { get; }

    public GarageFolder Folder { get; }

    public GarageController Controller => App.Controller<GarageController>();

    public GarageView View => App.Host.Runtime.FindComponent<GarageView>()!;

    public ListView List => App.Host.Runtime.FindComponents<ListView>().Single(v => v.SceneObject.GetComponent<ListController>()?.ID == "Garage");

    public CarsService Cars => App.Service<CarsService>();

    public TabsPanelController Tabs => App.Controller<TabsPanelController>("MainTab");

    public InputField NameField => View.SceneObject.GetComponentInChildren<InputField>()!;

    /// <summary>The names on the tiles that exist now, in list order.</summary>
    public IEnumerable<string> TileNames => List.ItemControllers.Select(i => i.GetComponent<GarageTile>()!.Entry!.Name);

    /// <summary>A design file as the app writes one: a small picture with the design in its text.</summary>
    public string Put(string name, DesignRecord design, DateTime? savedUtc = null, int size = 8)
    {
        var path = Folder.FileOf(name);
        var pixels = new byte[size * size * 3];
        Array.Fill(pixels, (byte)200);
        File.WriteAllBytes(path, PngEncoder.Encode(new PixelImage(size, size, 3, pixels), new PngEncoderOptions { Text = [DesignPng.Chunk(design)] }));
        if (savedUtc is { } when)
        {
            File.SetLastWriteTimeUtc(path, when);
        }
        return path;
    }

    /// <summary>A design of the packaged cars: car <paramref name="car"/> with colour <paramref name="color"/> on its first colourable layer.</summary>
    public DesignRecord DesignOf(int car, int color)
    {
        var chosen = Cars.GetCars()[car];
        var tinted = chosen.Layers.FindIndex(l => l.ColorParts is { } colors && colors.Count > color);
        var colors = chosen.Layers.Select((_, i) => i == tinted ? color : 0).ToList();
        return DesignRecord.Of(chosen, [.. chosen.Layers.Select(_ => 0)], colors);
    }

    /// <summary>Opens the garage page by its tab, as a tap does, and waits for the list.</summary>
    public void OpenPage()
    {
        Tabs.TabsData[GARAGE_TAB].Clicked();
        WaitForList();
    }

    /// <summary>Lets the folder be looked at again and waits until the listing and the pictures in view are in.</summary>
    public void WaitForList()
    {
        App.Host.StepFrames((int)(GarageController.WATCH_INTERVAL * 60) + 6);
        App.Host.StepUntilWorkersFinish(() => View.IsComplete, TimeSpan.FromSeconds(20));
    }

    public void Press(Key key, params Key[] held) => App.Press(key, held);

    public void Type(string text)
    {
        foreach (var c in text)
        {
            App.Host.Input(i => i.TypeCharacter(c));
            App.Host.Step();
        }
    }

    public void Dispose() => App.Dispose();
}
