namespace Brimlow.Bench;

/// <summary>
/// Start-up: the app's process start → the first frame showing the design as it finally looks (its
/// preview equal to the settled preview), ÷ a bare Raylib window's process start → first frame. The
/// two are launched alternately, medians taken.
/// </summary>
internal sealed class StartupRows(int launches) : IBenchRows
{
    public const string ROW = "start-up";
    public const string TARGET = "≤ 2.0";
    public const double LIMIT = 2.0;

    private const string BARE_LINE = "bare: first-frame";
    private const string APP_LINE = "bench: design-shown";
    private const string APP_FIRST_FRAME_LINE = "bench: first-frame";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public string Name => ROW;

    public string Target => TARGET;

    public string Reference =>
        "the app's process start → the first presented frame whose on-screen preview equals the settled preview (every channel within 2 levels; " +
        "settled: the first car fully drawn and the preview unchanged for 8 frames; the app reads the preview's pixels of each frame before presenting it " +
        "and prints 'bench: design-shown mono=…' when BRIMLOW_BENCH=startup), ÷ bench/BareWindow's process start → its first presented frame; " +
        $"launched alternately, {launches} each, ratio of the medians";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        var bareTrial = RunBare(context);
        if (bareTrial == null)
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, "the bare window printed no first frame");
            yield break;
        }
        var (appTrial, firstFrameOnly) = RunApp(context, waitForCar: true);
        context.NoCar = appTrial != null ? null : "the app shows no car yet (no frame with the settled design within 20 s of start-up)";
        if (appTrial == null && firstFrameOnly == null)
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, "the app printed neither 'bench: design-shown' nor 'bench: first-frame' (BRIMLOW_BENCH=startup)");
            yield break;
        }
        var bare = new List<double>();
        var app = new List<double>();
        var appFirstFrame = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            bare.Add(RunBare(context) ?? double.NaN);
            var (car, frame) = RunApp(context, waitForCar: appTrial != null);
            app.Add(car ?? double.NaN);
            appFirstFrame.Add(frame ?? double.NaN);
        }
        var bareMedian = Stats.Median(bare.Where(double.IsFinite));
        if (appTrial != null)
        {
            var appMedian = Stats.Median(app.Where(double.IsFinite));
            yield return BenchRow.AtMost(ROW, appMedian / bareMedian, LIMIT,
                $"app {BenchRow.Ms(appMedian)} ÷ bare window {BenchRow.Ms(bareMedian)}, medians of {launches} alternate launches");
        }
        else
        {
            yield return BenchRow.NotAvailable(ROW, TARGET, "the app does not yet show a car: no 'bench: design-shown' line");
        }
        if (appFirstFrame.Any(double.IsFinite))
        {
            var frameMedian = Stats.Median(appFirstFrame.Where(double.IsFinite));
            yield return new BenchRow("start-up, app's first frame (any content)",
                $"{BenchRow.Format(frameMedian / bareMedian)} (app {BenchRow.Ms(frameMedian)} ÷ bare window {BenchRow.Ms(bareMedian)})",
                "info", "info");
        }
    }

    private static double? RunBare(BenchContext context)
    {
        using var run = ChildRun.Start(context.BareProgram, []);
        var line = run.WaitForLine(BARE_LINE, Timeout);
        run.Finish(TimeSpan.FromSeconds(5));
        context.GlRenderer ??= MachineInfo.GlRenderer(run.Seen);
        return line == null ? null : run.MillisecondsTo(line);
    }

    private static (double? Car, double? FirstFrame) RunApp(BenchContext context, bool waitForCar)
    {
        var data = context.NewFolder("startup");
        using var run = ChildRun.Start(context.AppProgram, ["--data-dir", data, "--window", "480x1040"],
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
