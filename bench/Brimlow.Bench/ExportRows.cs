/*
 * Measures how long a picture export takes from request to file and sets it against several
 * yardsticks. Measure runs Capture once per size, which drives the app's export scenario, parses
 * its "export " lines and reads the saved file back. The 1024² result is then kept for three
 * further rows: Raylib's export of the same pixels, the ImageMagick command built from the app's
 * layer listing, and the file size against the best zlib encoding. A failed size becomes a
 * not-available row, and a failed 1024² export also makes those three rows unavailable.
 */
using System.Globalization;
using Engine.Platform;

namespace Brimlow.Bench;

/// <summary>
/// The export rows: save request → file on disk at each size ÷ the floor for the same pixels; the 1024²
/// picture through Raylib's ExportImage path and ImageMagick; and the export's bytes ÷ zlib's best.
/// </summary>
internal sealed class ExportRows(int captures) : IBenchRows
{
    /// <summary>
    /// The same limit is written out as "≤ 2.0" in Target and in the not-available rows, so a
    /// change here has to be made there too.
    /// </summary>
    private const double LIMIT = 2.0;
    private const string RAYLIB = "export vs Raylib ExportImage";
    private const string MAGICK = "export vs ImageMagick";
    private const string SIZE = "PNG size";

    /// <summary>
    /// The 1024×1024 entry has to stay: Measure picks it out by its dimensions to feed the Raylib,
    /// ImageMagick and PNG size rows.
    /// </summary>
    private static readonly (string Row, int Width, int Height)[] Sizes =
    [
        ("export 1024²", 1024, 1024),
        ("export wallpaper 1080×2400", 1080, 2400),
        ("export wallpaper 1920×1080", 1920, 1080),
        ("export 4K 3840×2160", 3840, 2160),
    ];

    public string Name => "export";

    public string Target => "≤ 2.0";

    public string Reference =>
        $"save request to the image service (as the save button asks) → the picture's file under its final name in the album folder, " +
        $"÷ the floor measured right after each capture in the same process, median of {captures} pair ratios; the floor: the same final pixels (read back from the saved file) through the project's PNG writer at its fastest setting (zlib level 0 or 1, " +
        "the quicker; parallel bands) plus the write, flushed to disk like the saver's; Raylib: flip + ImageFormat + ExportImage of the same pixels " +
        "(render and readback not counted, in Raylib's favour) ÷ our request → file; ImageMagick: one convert command resizing each layer picture to its place " +
        "(the on-screen preview's layout scaled to 1024²), multiplying its colour channels by the layer's tint and compositing bottom up over black into a " +
        "24-bit PNG, median of 3 runs ÷ our request → file; PNG size: the saved file's bytes ÷ the same pixels at zlib level 9 " +
        "(the smaller of Sub and adaptive filtering); the export is composited on the CPU as the app ships, BRIMLOW_CPU_COMPOSITE=0 in the bench's " +
        "environment measures GL render + readback instead (docs/export.md)";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        var rows = new List<BenchRow>();
        // Without a car there is nothing to export, yet the table still gets its full set of rows,
        // each carrying the reason.
        if (context.NoCar is { } reason)
        {
            rows.AddRange(Sizes.Select(s => BenchRow.NotAvailable(s.Row, "≤ 2.0", reason)));
            rows.Add(BenchRow.NotAvailable(RAYLIB, "report (expect ≥ 5)", reason));
            // A missing ImageMagick is reported ahead of the missing car, because this row could
            // not be measured even with a car.
            rows.Add(BenchRow.NotAvailable(MAGICK, "report (expect ≥ 30)", ImageMagick.Find(out var why) == null ? why : reason));
            rows.Add(BenchRow.NotAvailable(SIZE, "≤ 1.3", reason));
            return rows;
        }
        (double Export, PixelImage Pixels, long Bytes)? square = null;
        foreach (var (row, width, height) in Sizes)
        {
            // Each size has its own try, so one failed scenario costs one row and the remaining
            // sizes are still measured.
            try
            {
                var (export, floor, ratio, level, pixels, bytes) = Capture(context, width, height);
                rows.Add(BenchRow.AtMost(row, ratio, LIMIT, $"{BenchRow.Ms(export)} ÷ floor {BenchRow.Ms(floor)} (level {level}), median of {captures} capture/floor pairs"));
                if (width == 1024 && height == 1024)
                {
                    square = (export, pixels, bytes);
                }
            }
            catch (ScenarioFailed ex)
            {
                rows.Add(BenchRow.NotAvailable(row, "≤ 2.0", ex.Message));
            }
        }
        if (square is not { } sq)
        {
            rows.Add(BenchRow.NotAvailable(RAYLIB, "report (expect ≥ 5)", "no 1024² export"));
            rows.Add(BenchRow.NotAvailable(MAGICK, "report (expect ≥ 30)", "no 1024² export"));
            rows.Add(BenchRow.NotAvailable(SIZE, "≤ 1.3", "no 1024² export"));
            return rows;
        }
        var folder = context.NewFolder("raylib");
        // Five exports go to five different file names, so no run overwrites the file of another,
        // and the median damps a single slow write.
        var raylib = Stats.Median(Enumerable.Range(0, 5).Select(i => RaylibImages.TimeExport(sq.Pixels, Path.Combine(folder, $"raylib-{i}.png"))));
        // This ratio is theirs ÷ ours, the reverse of the size rows, so larger is better: Raylib
        // at 400 ms against our 50 ms gives 8, which is "as expected". Falling below 5 changes
        // only the wording of the verdict.
        rows.Add(new BenchRow(RAYLIB, $"{BenchRow.Format(raylib / sq.Export)} (Raylib {BenchRow.Ms(raylib)} ÷ ours {BenchRow.Ms(sq.Export)})",
            "report (expect ≥ 5)", raylib / sq.Export >= 5 ? "as expected" : "below expectation"));
        rows.Add(MagickRow(context, sq.Export));
        // Both byte counts come from the same decoded pixels, so the ratio compares compression
        // alone: 1300 KiB against a best of 1000 KiB sits exactly at the 1.3 limit.
        var best = ZlibBestPng.Encode(sq.Pixels).Length;
        rows.Add(BenchRow.AtMost(SIZE, (double)sq.Bytes / best, 1.3, $"{sq.Bytes / 1024.0:0} KiB ÷ zlib best {best / 1024.0:0} KiB, 1024²"));
        return rows;
    }

    /// <summary>
    /// Runs one export scenario with the set number of captures. Times and ratio are medians over
    /// all the captures, while the pixels and the byte count belong to the last one.
    /// </summary>
    private (double Export, double Floor, double Ratio, int Level, PixelImage Pixels, long Bytes) Capture(BenchContext context, int width, int height)
    {
        var lines = DriveRun.Lines(context, "export", TimeSpan.FromSeconds(180),
            "--size", $"{width}x{height}", "--count", captures.ToString(CultureInfo.InvariantCulture))
            .Where(l => l.StartsWith("export ", StringComparison.Ordinal)).ToList();
        if (lines.Count == 0)
        {
            throw new ScenarioFailed("the export run saved nothing");
        }
        var last = lines[^1];
        var path = ProbeLine.Field(last, "path") ?? throw new ScenarioFailed("the export run named no file");
        var pixels = RaylibImages.ReadRgb(path);
        // A picture of another size would make the timing answer a different question, so it fails
        // this row instead of being reported.
        if (pixels.Width != width || pixels.Height != height)
        {
            throw new ScenarioFailed($"the saved picture is {pixels.Width}x{pixels.Height}, not {width}x{height}");
        }
        // The level named in the row is the one most captures used: levels 1, 0, 1 give 1. In a
        // tie the level that appeared first wins, because the sort is stable.
        var level = lines.GroupBy(l => ProbeLine.Long(l, "floor-level")).OrderByDescending(g => g.Count()).First().Key;
        // The ratio is the median of the pair ratios, not the ratio of the two medians. Pairs
        // 100/50, 120/100 and 300/100 give 2, 1.2 and 3, hence 2, whereas the medians 120 and 100
        // would give 1.2. Each export is thus judged by the floor measured beside it.
        return (Stats.Median(lines.Select(l => ProbeLine.Double(l, "to-file-ms"))),
            Stats.Median(lines.Select(l => ProbeLine.Double(l, "floor-ms"))),
            Stats.Median(lines.Select(l => ProbeLine.Double(l, "to-file-ms") / ProbeLine.Double(l, "floor-ms"))),
            (int)level, pixels, ProbeLine.Long(last, "bytes"));
    }

    /// <summary>
    /// Gets the layer pictures and their places from a separate "layers" run, then times the
    /// command on them. A missing program, an empty listing or a failed run each end in a
    /// not-available row, so the rows already gathered by Measure survive.
    /// </summary>
    private static BenchRow MagickRow(BenchContext context, double export)
    {
        const string target = "report (expect ≥ 30)";
        if (ImageMagick.Find(out var why) is not { } program)
        {
            return BenchRow.NotAvailable(MAGICK, target, why);
        }
        try
        {
            var layers = DriveRun.Lines(context, "layers", TimeSpan.FromSeconds(60), "--size", "1024x1024")
                .Where(l => l.StartsWith("layer ", StringComparison.Ordinal)).ToList();
            if (layers.Count == 0)
            {
                return BenchRow.NotAvailable(MAGICK, target, "the preview listed no layer pictures");
            }
            var magick = MagickComposite.Time(program, layers, 1024, Path.Combine(context.NewFolder("magick"), "magick.png"), 3);
            return new BenchRow(MAGICK, $"{BenchRow.Format(magick / export)} (ImageMagick {BenchRow.Ms(magick)} for {layers.Count} layers ÷ ours {BenchRow.Ms(export)})",
                target, magick / export >= 30 ? "as expected" : "below expectation");
        }
        catch (ScenarioFailed ex)
        {
            return BenchRow.NotAvailable(MAGICK, target, ex.Message);
        }
    }
}
