/*
 * Runs the built app as a separate process through AppProcess and judges it by what a user could
 * see: exit code, both output streams, the log, the screenshot and the files left on disk. The
 * tests that reach the start-up of the app pass it a data folder of their own, which Dispose
 * deletes afterwards. Tests that open a window first call DisplayCheck.Require and limit the run
 * with --frames, so that the app ends by itself. Screenshots are decoded back to pixels, and
 * CountColours and PixelAt answer questions about them.
 */
using Brimlow.Host;
using Brimlow.Scenes;
using Brimlow.Scenes.Main;
using Brimlow.Tests.Support;
using Designs;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder,
    /// even among the rows of one theory. Only the path is made here; a test that needs the folder
    /// beforehand creates it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-app-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (exit, output, error) = AppProcess.Run("--help");

        Assert.Equal(0, exit);
        Assert.Contains("--screenshot PATH", output);
        Assert.Contains("--data-dir DIR", output);
        Assert.Contains("--verbose", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_0()
    {
        var (exit, output, _) = AppProcess.Run("--version");

        Assert.Equal(0, exit);
        Assert.Equal($"Brimlow {AppInfo.Version}", output.Trim());
    }

    /// <summary>
    /// Exit code 2 is kept for a faulty command line, apart from the 1 that a failed start gives.
    /// </summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'--frames'", "--frames", "soon")]
    [InlineData("'--frames'", "--frames")]
    [InlineData("unknown scene 'nowhere' (known: main)", "--scene", "nowhere")]
    public void A_bad_command_line_names_the_fault_on_stderr_and_exits_2(string named, params string[] args)
    {
        // The data folder goes last on purpose: in the row with a bare --frames, the next word is
        // then --data-dir, which must be read as an option and not swallowed as the missing frame
        // count.
        var (exit, output, error) = AppProcess.Run([.. args, "--data-dir", _dataDir]);

        Assert.Equal(2, exit);
        Assert.Contains(named, error);
        // Raylib writes log lines while it initializes, so its name in neither stream shows that
        // the line was refused before a window was attempted.
        Assert.DoesNotContain("raylib", output + error);
    }

    [Fact]
    public void A_display_that_does_not_answer_ends_the_app_with_a_message_instead_of_a_crash()
    {
        // DISPLAY is how an X11 client finds its server, so elsewhere the case has no meaning and
        // passes without running anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The variable is changed for the child process only. The single frame bounds the run
        // should a display answer after all.
        var (exit, _, error) = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":4093" }, "--frames", "1", "--data-dir", _dataDir);

        Assert.Equal(1, exit);
        Assert.Contains("DISPLAY ':4093' does not answer", error);
    }

    [WindowFact]
    public void A_few_frames_under_a_display_write_a_real_screenshot_and_a_log()
    {
        DisplayCheck.Require();
        var shot = Path.Combine(_dataDir, "shots", "frame.png");

        // The window is asked for in portrait, which the height check below relies on, and
        // --verbose is what lets the raylib lines asserted further down through.
        var (exit, output, error) = AppProcess.Run("--scene", SceneCatalog.DEFAULT_SCENE, "--window", "480x1040", "--frames", "10", "--screenshot", shot, "--data-dir", _dataDir, "--verbose");

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var picture = TestPngDecoder.Decode(shot);
        Assert.True(picture.Height > picture.Width, $"a portrait window, got {picture.Width}x{picture.Height}");
        Assert.True(CountColours(picture) > 2, "the screenshot is nearly one colour");
        // Right side up: the page shows above the header's title at the top; the car's picture is at the bottom.
        Assert.All(Enumerable.Range(0, picture.Width), x => Assert.Equal(Theme.Page, PixelAt(picture, x, 1)));
        Assert.NotEqual(Theme.Page, PixelAt(picture, picture.Width / 2, picture.Height - 2));
        // UserFolders.Under gives the folder layout for a data folder, so the test looks for the
        // log where the app, given the same folder, keeps it.
        var log = File.ReadAllText(Path.Combine(UserFolders.Under(_dataDir).State, DesktopHost.LOG_FILE));
        Assert.Contains("First frame drawn", log);
        Assert.Contains("raylib: Initializing raylib", log);
        Assert.Contains("I raylib: Initializing raylib", output);
        Assert.Contains("stopped after 10 frames", log);
    }

    // The test display is 1920 x 1200; the smallest window is 360 x 560 at a DPI scale of 1.
    public static TheoryData<string, int, int, string?> WindowSizes => new()
    {
        { "800x600", 800, 600, null },
        { "10x10", 360, 560, "W --window 10x10 is below the smallest window; opened at 360x560" },
        { "400X20", 400, 560, "W --window 400x20 is below the smallest window; opened at 400x560" },
        { "5000x5000", 1920, 1200, "W --window 5000x5000 does not fit the monitor; opened at 1920x1200" },
        { "0x0", 0, 0, "W --window '0x0' ignored: give WIDTHxHEIGHT in pixels, each side 1 to 16384; the window opens as it was left" },
        { "-5x10", 0, 0, "W --window '-5x10' ignored" },
        { "99999x99999", 0, 0, "W --window '99999x99999' ignored" },
        { "wide", 0, 0, "W --window 'wide' ignored" },
    };

    /// <summary>
    /// A width of 0 in a row means that the request was ignored, so the window's size is not known
    /// and only the warning is checked. Each side is corrected on its own: 400X20 keeps its width
    /// of 400 and only the height is raised to 560.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(WindowSizes))]
    public void A_window_size_not_taken_as_asked_is_said_once_and_the_app_starts_anyway(string asked, int width, int height, string? said)
    {
        DisplayCheck.Require();
        var shot = Path.Combine(_dataDir, "window.png");

        var (exit, output, error) = AppProcess.Run("--window", asked, "--frames", "3", "--screenshot", shot, "--data-dir", _dataDir);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var picture = TestPngDecoder.Decode(shot);
        if (width > 0)
        {
            Assert.Equal((width, height), (picture.Width, picture.Height));
        }
        // Both streams are searched together, so a warning printed to each of them would count
        // twice and fail the check for a single one.
        var warnings = (output + error).Split('\n').Where(l => l.StartsWith("W --window", StringComparison.Ordinal)).ToList();
        if (said == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // Only the start is compared, which lets most of the ignored rows stop at the word
            // "ignored" while one row spells out the whole reason.
            Assert.StartsWith(said, Assert.Single(warnings));
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_said_before_the_run_not_after_it()
    {
        DisplayCheck.Require();
        // An existing folder at the target path is a reliable way to make the write fail, whatever
        // rights the test runs with. If the refusal did not come first, AppProcess would kill the
        // run after 90 seconds and throw.
        var folder = Directory.CreateDirectory(Path.Combine(_dataDir, "shots")).FullName;

        // Without --frames the run would last until the window is closed: the refusal must come first.
        var (exit, output, error) = AppProcess.Run("--screenshot", folder, "--data-dir", _dataDir);

        Assert.Equal(1, exit);
        Assert.Contains($"Could not write the screenshot: cannot write {folder}: it is a folder, not a regular file", output + error);
        Assert.DoesNotContain("First frame drawn", output + error);
    }

    /// <summary>
    /// No --scene is given, so this covers the default start. The bar of 200 colours is far above
    /// the 2 of the short screenshot test, because a shaded car picture has many tones where a
    /// plain page has few.
    /// </summary>
    [WindowFact]
    public void The_app_starts_into_the_catalogue_with_the_first_car_drawn_and_no_error()
    {
        DisplayCheck.Require();
        var shot = Path.Combine(_dataDir, "shots", "main.png");

        var (exit, output, error) = AppProcess.Run("--frames", "45", "--screenshot", shot, "--data-dir", _dataDir);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var picture = TestPngDecoder.Decode(shot);
        Assert.True(CountColours(picture) > 200, "the main screen should show the car picture");
        var log = File.ReadAllText(Path.Combine(UserFolders.Under(_dataDir).State, DesktopHost.LOG_FILE));
        // The spaces around the word match the level column of a log line, so a message that
        // merely contains "Error" inside a longer word does not count.
        Assert.DoesNotContain(" Error ", log);
        Assert.Contains("stopped after 45 frames", log);
        // Raylib's information lines stay out of both without --verbose.
        Assert.DoesNotContain("Info    raylib:", log);
        Assert.DoesNotContain("I raylib:", output);
        // What the app persists: the version of the last completed start (beside the window's place).
        Assert.Contains("\"APP_VERSION\"", File.ReadAllText(Path.Combine(UserFolders.Under(_dataDir).Config, "preferences.json")));
    }

    [WindowFact]
    public void A_name_in_an_opened_design_cannot_forge_a_line_of_the_log_or_the_console()
    {
        DisplayCheck.Require();
        // Shaped like a real log line, with time, level and source, so that it would pass for one
        // if the line break before it were written out raw.
        var forged = "1999-12-31 23:59:59.999 Error   FAKE the disk is failing";
        var picture = Path.Combine(_dataDir, "forged.png");
        Directory.CreateDirectory(_dataDir);
        // The picture itself is the smallest that serves: 2 x 2 pixels of 3 channels make the 12
        // bytes. What matters is the text chunk, which carries the design with the line break in
        // its part name.
        File.WriteAllBytes(picture, PngEncoder.Encode(new PixelImage(2, 2, 3, new byte[12]),
            new PngEncoderOptions { Text = [DesignPng.Chunk(new DesignRecord("hatchback", [new($"Body\n{forged}", "sport", null)]))] }));

        var (exit, output, error) = AppProcess.Run("--frames", "90", "--open", picture, "--data-dir", _dataDir);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var log = File.ReadAllLines(Path.Combine(UserFolders.Under(_dataDir).State, DesktopHost.LOG_FILE));
        // The name must be in the log with its line break as a backslash and an n. Without this
        // check the two below would also pass if the name had never been logged.
        Assert.Contains(log, l => l.Contains($"Body\\n{forged}", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("1999-12-31", StringComparison.Ordinal));
        Assert.DoesNotContain((output + error).Split('\n'), l => l.StartsWith("1999-12-31", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_start_removes_the_temporary_files_an_earlier_kill_left_and_keeps_fresh_ones()
    {
        DisplayCheck.Require();
        var folders = UserFolders.Under(_dataDir);
        var album = Path.Combine(folders.Pictures, global::Services.GenerateCarImageService.ALBUM_NAME);
        string[] stale = [Path.Combine(album, ".BL_20261224_120000.png.0123456789abcdef0123456789abcdef.tmp"), Path.Combine(folders.Config, "preferences.json.tmp")];
        // Each kept file differs from the stale ones in one respect: the first has the same form
        // of name but is fresh, the second is old but named differently, the third is a finished
        // picture.
        string[] kept = [Path.Combine(album, ".BL_20261224_120100.png.fedcba9876543210fedcba9876543210.tmp"), Path.Combine(album, "notes.tmp"), Path.Combine(album, "BL_20261224_120000.png")];
        foreach (var path in stale.Concat(kept))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
            // Writing sets the time to now, so the files are aged after they are written. All
            // become ten minutes old, and the first kept file is then set back to the present.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-10));
        }
        File.SetLastWriteTimeUtc(kept[0], DateTime.UtcNow);

        var (exit, output, error) = AppProcess.Run("--frames", "3", "--data-dir", _dataDir);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_written_is_told_in_the_banner_and_the_app_runs_on()
    {
        DisplayCheck.Require();
        Directory.CreateDirectory(_dataDir);
        var blocked = Path.Combine(_dataDir, "a-file");
        File.WriteAllText(blocked, "in the way");

        // The data folder lies beneath a regular file, so it cannot be created. The log would
        // belong in there too, which is why the checks below read the console output.
        var (exit, output, error) = AppProcess.Run("--frames", "60", "--data-dir", Path.Combine(blocked, "brimlow"));

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("Notification: Settings and designs cannot be kept", output);
        Assert.Contains("stopped after 60 frames", output);
    }

    /// <summary>
    /// The rows hold functions instead of paths because this table is static, while the folder to
    /// create the file in belongs to each test instance. Reading a pipe without a writer blocks and
    /// /dev/zero has no end, so an app that simply read them would never finish.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> HostileOpens => new()
    {
        { "a named pipe", dir => NonRegularFiles.Pipe(dir, "pipe.png"), "pipe.png is a named pipe, not a picture" },
        { "/dev/zero", _ => "/dev/zero", "zero is a device, not a picture" },
        { "a decompression bomb", dir => Bomb(dir), "larger than 64 KiB" },
    };

    [WindowTheory]
    [MemberData(nameof(HostileOpens))]
    public void Opening_what_is_no_picture_is_refused_and_the_app_runs_on(string because, Func<string, string> make, string reason)
    {
        DisplayCheck.Require();
        Directory.CreateDirectory(_dataDir);
        var path = make(_dataDir);

        var (exit, output, error) = AppProcess.Run("--frames", "90", "--open", path, "--data-dir", _dataDir);

        Assert.True(exit == 0, $"{because}: exit {exit}\n{output}\n{error}");
        var log = File.ReadAllText(Path.Combine(UserFolders.Under(_dataDir).State, DesktopHost.LOG_FILE));
        Assert.Contains(reason, log);
        Assert.Contains("stopped after 90 frames", log);
    }

    /// <summary>
    /// Builds a small file that unpacks to a huge text: 64 &lt;&lt; 20 is 67,108,864 zero bytes,
    /// 1,024 times the 64 KiB named in the refusal, and zeros compress to very little.
    /// </summary>
    private static string Bomb(string folder)
    {
        var path = Path.Combine(folder, "bomb.png");
        File.WriteAllBytes(path, CraftedPng.Of(CraftedPng.ZText(DesignPng.KEYWORD, [0], CraftedPng.ZlibZeros(64 << 20))));
        return path;
    }

    public void Dispose()
    {
        // Some tests never cause the folder to exist, such as the one for --help, and deleting a
        // missing folder throws.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Packs the first three channels of each pixel into one int, so 255, 128, 0 becomes 0xFF8000,
    /// and lets the set drop repeats. Stepping by Channels skips a fourth channel where there is
    /// one.
    /// </summary>
    private static int CountColours(PixelImage picture)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < picture.Pixels.Length; i += picture.Channels)
        {
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        }
        return colours.Count;
    }

    private static Color PixelAt(PixelImage picture, int x, int y)
    {
        // Rows are stored one after another from the top: in a picture 480 wide with 3 channels, x
        // = 5 and y = 1 give (480 + 5) * 3 = 1455.
        var i = (y * picture.Width + x) * picture.Channels;
        return Color.FromBytes(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }
}
