/*
 * Runs the app through AutosaveRig on a session file in a temporary folder and reads the file back
 * to see which preview snapshot it holds. The file is a PNG that also carries the session, so it
 * can be checked both as a picture and as data. Each run is disposed before the file is examined,
 * so the assertions see what the finished app left on disk.
 */
using Brimlow.Host;
using Brimlow.Tests.Support;
using Designs;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Designs;

/// <summary>The snapshot of the preview the autosave keeps with the work, so the next start shows it at once.</summary>
public sealed class AutosaveSnapshotTests : IDisposable
{
    /// <summary>
    /// The record of the rig's coupe once part 1 of layer 0 is chosen: Body sport in its default
    /// white. Wheels keeps its default and is not listed.
    /// </summary>
    private static readonly DesignRecord Sport = new("coupe", [new("Body", "sport", "white")]);

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.Combine("data", DesignSessionFile.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    private sealed class RgbaDecoder : Engine.Imaging.IImageDecoder
    {
        public PixelImage DecodeRgba(byte[] data, string extension)
        {
            var rgb = TestPngDecoder.Decode(data);
            var rgba = new byte[rgb.Width * rgb.Height * 4];
            // Steps i by the source's channels and j by 4: with three channels, the second pixel
            // is read from index 3 and written to index 4. Needs at least three channels; alpha is
            // set to 255 whatever the source holds.
            for (int i = 0, j = 0; i < rgb.Pixels.Length; i += rgb.Channels, j += 4)
            {
                (rgba[j], rgba[j + 1], rgba[j + 2], rgba[j + 3]) = (rgb.Pixels[i], rgb.Pixels[i + 1], rgb.Pixels[i + 2], 255);
            }
            return new PixelImage(rgb.Width, rgb.Height, 4, rgba);
        }
    }

    private PreviewSnapshot? SnapshotOnDisk()
    {
        // An unreadable file fails the test with the reader's error, so a null result means a
        // readable file without a snapshot.
        Assert.True(DesignSessionFile.TryReadWithSnapshot(FilePath, new RgbaDecoder(), out _, out var snapshot, out var error, out _), error);
        return snapshot;
    }

    [Fact]
    public void A_change_is_written_with_the_snapshot_of_the_settled_preview_cut_out_of_the_window()
    {
        PixelArea? area;
        using (var run = new AutosaveRig(FilePath, withPreview: true))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
            run.Settle();
            // Has to be read while the app is running, because it is worked out from the live
            // scene; it is compared after the run has ended.
            area = PreviewSnapshotTaker.ShownArea(run.App.Host.Runtime);
        }

        var snapshot = SnapshotOnDisk();
        Assert.NotNull(snapshot);
        Assert.NotNull(area);
        Assert.Equal((540, 1170, area.Value, Sport), (snapshot.WindowWidth, snapshot.WindowHeight, snapshot.Area, snapshot.Design));
        // The picture has the size of the preview's area and not of the 540 by 1170 window, which
        // shows that it was cut out.
        Assert.Equal((area.Value.Width, area.Value.Height), (snapshot.Picture.Width, snapshot.Picture.Height));
    }

    [Fact]
    public void Without_a_preview_on_screen_the_work_is_written_with_the_placeholder()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
            run.Settle();
        }

        Assert.Null(SnapshotOnDisk());
        // The placeholder is a picture of a single pixel.
        Assert.Equal((1, 1), (TestPngDecoder.Decode(FilePath).Width, TestPngDecoder.Decode(FilePath).Height));
    }

    /// <summary>
    /// The number is the window width stored in the snapshot, null meaning no snapshot. The rig's
    /// window is 540 wide, so only the last file may stay as it is.
    /// </summary>
    public static TheoryData<string, int?, bool> FilesAtStart() => new()
    {
        { "an older file with the placeholder", null, true },
        { "a snapshot of a window of another size", 600, true },
        { "a snapshot of this window", 540, false },
    };

    [Theory]
    [MemberData(nameof(FilesAtStart))]
    public void A_resumed_file_gets_a_snapshot_of_this_window_once_and_only_when_it_has_none(string name, int? snapshotWidth, bool rewritten)
    {
        var session = new DesignSession(Sport, [], [], DesignPlace.Start);
        // The blank picture is 4 by 4 pixels with 3 channels, hence 48 bytes.
        var kept = snapshotWidth is { } width
            ? new PreviewSnapshot(new PixelImage(4, 4, 3, new byte[48]), width, 1170, 1f, new PixelArea(0, 0, 4, 4), AppInfo.Version, Sport)
            : null;
        DesignSessionFile.Write(FilePath, session, kept);
        var before = File.ReadAllBytes(FilePath);

        using (var run = new AutosaveRig(FilePath, withPreview: true))
        {
            Assert.Equal(Sport, run.Design);
            // Nothing is changed in this run, so a write can only come from the lack of a fitting
            // snapshot. Waiting beyond LONGEST_WAIT gives the autosave time to make it.
            run.Wait(DesignAutosave.LONGEST_WAIT + 0.5);
            Assert.True(run.Autosave.WaitForWrite(TimeSpan.FromSeconds(30)));
        }

        // Compares the bytes, so rewriting a file that already fits would be noticed.
        Assert.Equal(rewritten, !before.AsSpan().SequenceEqual(File.ReadAllBytes(FilePath)));
        var snapshot = SnapshotOnDisk();
        Assert.True(snapshot != null && snapshot.WindowWidth == 540, name);
        Assert.True(DesignSessionFile.TryRead(FilePath, out var after, out _), name);
        // The rewrite may replace the snapshot only; the session has to come through unchanged.
        Assert.Equal(session, after);
    }
}
