using Engine.Imaging;

namespace Brimlow.Bench;

/// <summary>
/// Start-up: the app's process start → the first frame showing the design as it finally looks (its
/// preview equal to the settled preview), ÷ a bare Raylib window's process start → first frame. The
/// measured start resumes the work a previous run left (with the snapshot of its preview), as a
/// user's every start but the first does; a fresh start with no saved work is shown beside it. The
/// runs are launched in turn, medians taken.
/// </summary>
internal sealed class StartupRows(int launches) : IBenchRows
{
    public const string ROW = "start-up";
    public const string TARGET = "≤ 2.0";
    public const double LIMIT = 2.0;

    private const string BARE_LINE = "bare: first-frame";
    private const string APP_LINE = "bench: design-shown";
    private const string APP_FIRST_FRAME_LINE = "bench: first-frame";
    private const string WINDOW = "480x1040";
    private const string AUTOSAVE = "data/current-design.png";
    private const string SNAPSHOT_KEYWORD = "Brimlow snapshot";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public string Name => ROW;

    public string Target => TARGET;

    public string Reference =>
        "the app's process start → the first presented frame whose on-screen preview equals the settled preview (every channel within 2 levels; " +
        "settled: the first car fully drawn and the preview unchanged for 8 frames; the app reads the preview's pixels of each frame before presenting it, " +
        "leaves that reading's time out of its times and prints 'bench: design-shown mono=…' when BRIMLOW_BENCH=startup), ÷ bench/BareWindow's process start → its first presented frame; " +
        $"the start resumes the work previous runs left (one opened a design rendered by 'Brimlow render', the next resumed it and kept the snapshot of its preview with it); " +
        $"bare window, resumed start and fresh start (no saved work) launched in turn, {launches} each, ratio of the medians";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        var bareTrial = RunBare(context);
        if (bareTrial == null)
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, "the bare window printed no first frame");
            yield break;
        }
        var (freshTrial, firstFrameOnly) = RunApp(context, FreshFolder(context), waitForCar: true);
        context.NoCar = freshTrial != null ? null : "the app shows no car yet (no frame with the settled design within 20 s of start-up)";
        if (freshTrial == null && firstFrameOnly == null)
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, "the app printed neither 'bench: design-shown' nor 'bench: first-frame' (BRIMLOW_BENCH=startup)");
            yield break;
        }
        var why = "the app shows no car";
        var saved = freshTrial != null ? LeaveWork(context, out why) : null;
        var bare = new List<double>();
        var resumed = new List<double>();
        var resumedFirstFrame = new List<double>();
        var fresh = new List<double>();
        var freshFirstFrame = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            bare.Add(RunBare(context) ?? double.NaN);
            if (saved != null)
            {
                var (car, frame) = RunApp(context, CopyOf(context, saved), waitForCar: true);
                resumed.Add(car ?? double.NaN);
                resumedFirstFrame.Add(frame ?? double.NaN);
            }
            var (freshCar, freshFrame) = RunApp(context, FreshFolder(context), waitForCar: freshTrial != null);
            fresh.Add(freshCar ?? double.NaN);
            freshFirstFrame.Add(freshFrame ?? double.NaN);
        }
        var bareMedian = Stats.Median(bare.Where(double.IsFinite));
        if (saved != null && resumed.Any(double.IsFinite))
        {
            var appMedian = Stats.Median(resumed.Where(double.IsFinite));
            yield return BenchRow.AtMost(ROW, appMedian / bareMedian, LIMIT,
                $"app resuming {BenchRow.Ms(appMedian)} ÷ bare window {BenchRow.Ms(bareMedian)}, medians of {launches} launches in turn");
            yield return Info("start-up, resumed app's first frame (any content)", resumedFirstFrame, bareMedian);
        }
        else
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, saved == null ? $"no work to resume: {why}" : "the resumed app printed no 'bench: design-shown' line");
        }
        if (freshTrial != null)
        {
            yield return Info("start-up, fresh (no saved work)", fresh, bareMedian);
        }
        yield return Info("start-up, fresh app's first frame (any content)", freshFirstFrame, bareMedian);
    }

    private static BenchRow Info(string name, List<double> app, double bareMedian)
    {
        if (!app.Any(double.IsFinite))
        {
            return new BenchRow(name, "n/a (no such line)", "info", "info");
        }
        var median = Stats.Median(app.Where(double.IsFinite));
        return new BenchRow(name, $"{BenchRow.Format(median / bareMedian)} (app {BenchRow.Ms(median)} ÷ bare window {BenchRow.Ms(bareMedian)})", "info", "info");
    }

    // A run that opens a rendered design (a change, so the autosave keeps it) and quits once it is
    // shown, then one that resumes it (and keeps the snapshot of its preview with it, the banner of
    // the opened picture gone): their data folder holds the work. Null with the reason when not.
    private static string? LeaveWork(BenchContext context, out string why)
    {
        var pictures = context.NewFolder("startup-designs");
        using (var render = ChildRun.Start(context.AppProgram, ["render", "--all-cars", "--size", "64", "--out-dir", pictures]))
        {
            render.WaitForLine("rendered ", TimeSpan.FromSeconds(120));
            render.Finish(TimeSpan.FromSeconds(10));
        }
        // Not the first car: the resumed start shows another design than a fresh one.
        var designs = Directory.GetFiles(pictures, "*.png").Order(StringComparer.Ordinal).ToList();
        if (designs.Count == 0)
        {
            why = "'Brimlow render --all-cars' wrote no picture";
            return null;
        }
        var folder = context.NewFolder("startup-saved");
        foreach (var open in new[] { (string[])["--open", designs[^1]], [] })
        {
            using var run = ChildRun.Start(context.AppProgram, ["--data-dir", folder, "--window", WINDOW, .. open],
                new Dictionary<string, string> { ["BRIMLOW_BENCH"] = "startup" });
            run.WaitForLine(APP_LINE, Timeout);
            run.Finish(TimeSpan.FromSeconds(10));
        }
        var autosave = Path.Combine(folder, AUTOSAVE);
        if (!File.Exists(autosave))
        {
            why = "the run that opened a design left no autosave";
            return null;
        }
        if (!PngTextReader.Read(File.ReadAllBytes(autosave)).Any(t => t.Keyword == SNAPSHOT_KEYWORD))
        {
            why = "the autosave holds no snapshot of the preview";
            return null;
        }
        why = "";
        return folder;
    }

    private static string FreshFolder(BenchContext context) => context.NewFolder("startup");

    // Each resumed start gets the saved work afresh, whatever the run before did with it.
    private static string CopyOf(BenchContext context, string saved)
    {
        var copy = context.NewFolder("startup-resume");
        foreach (var file in Directory.GetFiles(saved, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(saved, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    private static double? RunBare(BenchContext context)
    {
        using var run = ChildRun.Start(context.BareProgram, []);
        var line = run.WaitForLine(BARE_LINE, Timeout);
        run.Finish(TimeSpan.FromSeconds(5));
        context.GlRenderer ??= MachineInfo.GlRenderer(run.Seen);
        return line == null ? null : run.MillisecondsTo(line);
    }

    private static (double? Car, double? FirstFrame) RunApp(BenchContext context, string data, bool waitForCar)
    {
        using var run = ChildRun.Start(context.AppProgram, ["--data-dir", data, "--window", WINDOW],
            new Dictionary<string, string> { ["BRIMLOW_BENCH"] = "startup" });
        double? firstFrame = null;
        double? car = null;
        var line = run.WaitForLine(APP_FIRST_FRAME_LINE, Timeout);
        if (line != null)
        {
            firstFrame = run.MillisecondsTo(line);
        }
        if (line != null && waitForCar)
        {
            var carLine = run.WaitForLine(APP_LINE, Timeout);
            car = carLine == null ? null : run.MillisecondsTo(carLine);
        }
        // Without a car to wait for, the app has nothing more to show this row.
        run.Finish(waitForCar ? TimeSpan.FromSeconds(5) : TimeSpan.Zero);
        return (car, firstFrame);
    }
}
