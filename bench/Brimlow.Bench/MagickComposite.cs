/*
 * Times an external ImageMagick command that builds the same kind of picture as the export.
 * Arguments turns the app's layer lines into one command line, and Time runs it repeatedly and
 * returns the median. The lines must be in bottom-to-top order, as each layer is composited over
 * the result so far.
 */
using System.Diagnostics;
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>
/// The ImageMagick way of making the export: every layer picture resized to its place, its colour
/// channels multiplied by the layer's tint, composited bottom up over black, written as 24-bit PNG.
/// </summary>
internal static class MagickComposite
{
    /// <summary>Median wall-clock milliseconds of <paramref name="runs"/> runs of the whole command.</summary>
    public static double Time(string program, IReadOnlyList<string> layerLines, int size, string output, int runs)
    {
        var arguments = Arguments(layerLines, size, output);
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments)
            {
                // Arguments go in one by one with no shell between, so parentheses and spaces in
                // paths need no quoting.
                info.ArgumentList.Add(a);
            }
            var start = Stopwatch.GetTimestamp();
            using var process = Process.Start(info) ?? throw new ScenarioFailed($"{program} did not start");
            // Standard error is drained in the background while standard output is read; otherwise
            // a full pipe could block both processes.
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (process.ExitCode != 0 || !File.Exists(output))
            {
                throw new ScenarioFailed($"{program} failed: {errors.Result.Split('\n')[0]}");
            }
            times.Add(elapsed);
            // Removing the file makes the next run's existence check prove that this very run
            // wrote it.
            File.Delete(output);
        }
        return Stats.Median(times);
    }

    private static List<string> Arguments(IReadOnlyList<string> layerLines, int size, string output)
    {
        var args = new List<string> { "-size", $"{size}x{size}", "xc:black" };
        foreach (var line in layerLines)
        {
            // Takes everything to the end of the line, so a path with spaces survives; "file="
            // must therefore be the last field.
            var file = line[(line.IndexOf(" file=", StringComparison.Ordinal) + " file=".Length)..];
            var tint = (ProbeLine.Field(line, "tint") ?? "1,1,1").Split(',');
            args.Add("(");
            args.Add(file);
            // The "!" forces the exact width and height, ignoring the picture's proportions.
            args.AddRange(["-resize", $"{ProbeLine.Long(line, "w")}x{ProbeLine.Long(line, "h")}!"]);
            string[] channels = ["R", "G", "B"];
            for (var c = 0; c < 3; c++)
            {
                // A tint of "0.5,1,1" halves red and leaves green and blue alone; a layer without
                // a tint is multiplied by 1.
                args.AddRange(["-channel", channels[c], "-evaluate", "multiply", tint[c]]);
            }
            // Restores the default channels, so that the last "-channel B" does not carry over
            // into the compositing.
            args.Add("+channel");
            args.Add(")");
            args.AddRange(["-geometry", Offset(ProbeLine.Long(line, "x")) + Offset(ProbeLine.Long(line, "y")), "-composite"]);
        }
        args.AddRange(["-alpha", "off", "PNG24:" + output]);
        return args;
    }

    /// <summary>
    /// Geometry offsets need an explicit sign: 12 and -5 join to "+12-5".
    /// </summary>
    private static string Offset(long v) => v >= 0 ? $"+{v.ToString(CultureInfo.InvariantCulture)}" : v.ToString(CultureInfo.InvariantCulture);
}
