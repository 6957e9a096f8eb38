/*
 * Runs the built app's render command from start to finish and inspects its exit code, its output
 * and the PNG files it leaves. Successful renders are decoded again, and the design stored inside
 * the PNG is read back. Failing ones must leave no picture. Tests marked for a window need a
 * display, while the last theory points the app at a display that does not answer, to see which
 * fault is reported first. Files go into a temporary folder unique to the test instance, removed
 * by Dispose.
 */
using Designs;
using Engine.Imaging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>The built app's "render" command, run as its own process on the packaged catalogue.</summary>
public sealed class RenderProcessTests : IDisposable
{
    /// <summary>
    /// The name alone is made here and no folder is created, so the command has to create its own
    /// output folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-render-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases never create the folder, and deleting a missing one throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void One_design_is_written_at_its_size_as_rgb_with_the_design_inside()
    {
        DisplayCheck.Require();
        // Neither "nested" nor its parent exists yet.
        var path = Path.Combine(_folder, "nested", "car.png");

        var (exit, output, error) = AppProcess.Run("render", "--car", "hatchback", "--part", "Body=sport", "--color", "Body=red", "--size", "160x96", "--out", path);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains($"wrote {path} (160x96, hatchback)", output);
        var bytes = File.ReadAllBytes(path);
        var picture = TestPngDecoder.Decode(bytes);
        Assert.Equal((160, 96, 3), (picture.Width, picture.Height, picture.Channels));
        // A blank or single-colour picture of the right size would pass the checks above; counting
        // distinct colours catches it.
        Assert.True(Colours(picture) > 100, "the picture should show the car on its background");
        // The same "why" variable takes the reason from both reading steps and serves as the
        // failure message.
        Assert.True(DesignPng.TryReadCode(bytes, out var code, out var why), why);
        Assert.True(DesignCode.TryDecode(code, out var design, out why), why);
        Assert.Equal(new DesignRecord("hatchback", [new("Body", "sport", "red")]), design);
    }

    [WindowFact]
    public void Every_car_is_written_into_the_folder_under_its_id()
    {
        DisplayCheck.Require();

        var (exit, output, error) = AppProcess.Run("render", "--all-cars", "--size", "64", "--out-dir", _folder);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        // Directory.GetFiles promises no order, so the names are sorted before comparing.
        var files = Directory.GetFiles(_folder, "*.png").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["hatchback.png", "muscle.png", "pickup.png", "roadster.png", "suv.png", "van.png"], files);
        Assert.All(files, f => Assert.Equal((64, 64), Size(Path.Combine(_folder, f!))));
        Assert.Contains("rendered 6 pictures in", output);
    }

    [WindowFact]
    public void An_own_colour_paints_the_body_exactly_as_a_catalogue_colour_and_its_code_renders_the_same_picture()
    {
        DisplayCheck.Require();
        var (red, own, green, again) = (Out("red.png"), Out("own-red.png"), Out("green.png"), Out("again.png"));

        Render("--car", "hatchback", "--color", "Body=red", "--size", "320x200", "--out", red);
        Render("--car", "hatchback", "--color", "Body=#D32F2F", "--size", "320x200", "--out", own);
        // This green is not given by name, so the design code must carry the colour itself. The
        // code is read back from the finished PNG and rendered again to prove it does.
        Render("--car", "hatchback", "--color", "Body=#2E7D32", "--size", "320x200", "--out", green);
        Assert.True(DesignPng.TryReadCode(File.ReadAllBytes(green), out var code, out var why), why);
        Render("--design", code, "--size", "320x200", "--out", again);

        // The catalogue's red is #D32F2F: the same colour typed by hand gives the same pixels.
        var (redPicture, greenPicture) = (TestPngDecoder.Decode(red), TestPngDecoder.Decode(green));
        Assert.Equal(redPicture.Pixels, TestPngDecoder.Decode(own).Pixels);
        Assert.Equal(greenPicture.Pixels, TestPngDecoder.Decode(again).Pixels);
        Assert.True(DesignCode.TryDecode(code, out var design, out why), why);
        Assert.Equal(Engine.Graphics.Color.FromBytes(0x2E, 0x7D, 0x32), Assert.Single(design.Layers, l => l.Layer == "Body").CustomColor);
        // A tint scales the body's picture: with white W and black K painted, every pixel of colour t
        // is K + t·(W − K), so the green is checked on the body pixel by pixel, edges included.
        var (white, black) = (Out("white.png"), Out("black.png"));
        Render("--car", "hatchback", "--color", "Body=#FFF", "--size", "320x200", "--out", white);
        Render("--car", "hatchback", "--color", "Body=#000000", "--size", "320x200", "--out", black);
        var (w, k, g) = (TestPngDecoder.Decode(white).Pixels, TestPngDecoder.Decode(black).Pixels, greenPicture.Pixels);
        // The red, green and blue bytes of #2E7D32, in the order the pixels are stored.
        byte[] tint = [0x2E, 0x7D, 0x32];
        var body = 0;
        // Walks single channels, not pixels: i % 3 picks the channel and i / 3 the pixel. That
        // relies on three channels per pixel and on the 320 columns used above.
        for (var i = 0; i < g.Length; i++)
        {
            // With black 10 and white 210 in the red channel, the tint 0x2E (46) gives 10 + 46 /
            // 255 × 200, about 46.1. Where the body does not show, white and black agree and the
            // expected value is simply the background.
            var expected = k[i] + tint[i % 3] / 255.0 * (w[i] - k[i]);
            // All three pictures hold values rounded to whole bytes, so an exact match can't be
            // asked for.
            Assert.True(Math.Abs(g[i] - expected) <= 2.0, $"pixel {i / 3 % 320},{i / 3 / 320} channel {i % 3}: {g[i]}, expected {expected:0.0}");
            body += w[i] - k[i] > 100 ? 1 : 0;
        }
        // Without this, pictures in which the car is missing would satisfy the formula everywhere.
        Assert.True(body > 100, $"{body} channels of the body lit");
    }

    private string Out(string name) => Path.Combine(_folder, name);

    private static void Render(params string[] args)
    {
        var (exit, output, error) = AppProcess.Run(["render", .. args]);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
    }

    public static TheoryData<string[], string> BadRenders => new()
    {
        { ["--car", "spaceship", "--out", "x.png"], "there is no car 'spaceship'" },
        { ["--car", "hatchback", "--part", "Body=rocket", "--out", "x.png"], "has no part 'rocket'" },
        { ["--car", "hatchback", "--size", "0x10", "--out", "x.png"], "--size '0x10' is out of range: each side must be 64 to 8192 pixels" },
        { ["--car", "hatchback", "--color", "Body=#2E7D3Z", "--out", "x.png"], "\"#2E7D3Z\" is not a colour: type #RRGGBB or #RGB" },
        { ["--car", "hatchback", "--color", "Windows=#2E7D32", "--out", "x.png"], "takes no colour" },
        { ["--design", DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", null), new("Body", "sport", null)])), "--out", "x.png"], "names the layer 'Body' twice" },
    };

    [WindowTheory]
    [MemberData(nameof(BadRenders))]
    public void A_bad_id_or_size_exits_with_the_usage_status_and_writes_nothing(string[] args, string message)
    {
        DisplayCheck.Require();
        var path = Path.Combine(_folder, "x.png");

        // Rows hold the placeholder "x.png" because they are static and can't know the instance's
        // folder; it is swapped for the full path here.
        var (exit, _, error) = AppProcess.Run(["render", .. args.Select(a => a == "x.png" ? path : a)]);

        Assert.Equal(2, exit);
        Assert.Contains(message, error);
        // The escape character would let an argument echoed in the message control the terminal.
        Assert.DoesNotContain('\u001B', error);
        Assert.False(File.Exists(path));
    }

    // A display number nothing answers on: the command must judge its arguments before it needs one.
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = ":4093", ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The number is the expected exit status: 2 for arguments that are wrong in themselves, 1 when
    /// the arguments are sound but the folder or display prevents the work. The last row has
    /// nothing else wrong, so it alone gets as far as the display.
    /// </summary>
    public static TheoryData<string[], int, string> RendersWithoutADisplay => new()
    {
        { ["--car", "spaceship", "--out", "x.png"], 2, "there is no car 'spaceship'" },
        { ["--car", "hatchback", "--part", "Body=rocket", "--out", "x.png"], 2, "has no part 'rocket'" },
        { ["--car", "hatchback", "--size", "10", "--out", "x.png"], 2, "--size '10' is out of range" },
        { ["--car", "hatchback", "--out", "dir"], 1, "it is a folder, not a regular file" },
        { ["--car", "hatchback", "--out", "x.png"], 1, "needs a display (DISPLAY ':4093' does not answer" },
    };

    [Theory]
    [MemberData(nameof(RendersWithoutADisplay))]
    public void Without_a_display_the_arguments_are_judged_first(string[] args, int status, string message)
    {
        // The "dir" row needs a real folder where the picture file should go. Creating it also
        // makes the parent, so a missing folder can't be the cause of a failure.
        Directory.CreateDirectory(Path.Combine(_folder, "dir"));

        var (exit, _, error) = AppProcess.Run(NoDisplay, ["render", .. args.Select(a => a is "x.png" or "dir" ? Path.Combine(_folder, a) : a)]);

        // Leaves out the hint lines that start with "Try " and expects exactly one other line, so
        // a bad argument may not also bring a complaint about the display. Comparing as a pair
        // shows status and line count together on failure.
        Assert.Equal((status, 1), (exit, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => !l.StartsWith("Try ", StringComparison.Ordinal))));
        Assert.Contains(message, error);
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }

    private static (int, int) Size(string path)
    {
        var picture = TestPngDecoder.Decode(path);
        return (picture.Width, picture.Height);
    }

    private static int Colours(PixelImage picture)
    {
        var colours = new HashSet<int>();
        // Steps by the picture's channel count, so an alpha channel, if present, is skipped.
        for (var i = 0; i < picture.Pixels.Length; i += picture.Channels)
        {
            // Packs three bytes into one int so that equal colours collide in the set: (1, 2, 3)
            // becomes 65536 + 512 + 3 = 66051.
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        }
        return colours.Count;
    }
}
