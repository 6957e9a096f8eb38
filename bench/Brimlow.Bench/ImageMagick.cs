/*
 * Looks for a usable ImageMagick by running each candidate name with "-version" and checking how
 * the answer begins. Find returns the name to call, or null with a reason that can go straight
 * into a table row.
 */
using System.Diagnostics;

namespace Brimlow.Bench;

/// <summary>Finds a real ImageMagick; a program merely named "convert" does not count.</summary>
internal static class ImageMagick
{
    /// <summary>The program to call ("magick" or "convert"), or null with the reason in <paramref name="why"/>.</summary>
    public static string? Find(out string why)
    {
        foreach (var name in new[] { "magick", "convert" })
        {
            var version = VersionText(name);
            if (version == null)
            {
                continue;
            }
            // Windows, for one, has an unrelated "convert" of its own, so the name alone proves
            // nothing. A program that answers with other text ends the search, and its first line
            // is quoted in the reason.
            if (version.StartsWith("Version: ImageMagick", StringComparison.Ordinal))
            {
                why = "";
                return name;
            }
            why = $"'{name}' on the PATH is not ImageMagick (its -version says \"{FirstLine(version)}\")";
            return null;
        }
        why = "ImageMagick is not installed";
        return null;
    }

    private static string? VersionText(string program)
    {
        try
        {
            var info = new ProcessStartInfo(program, "-version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return output.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Starting a program that does not exist throws this exception; null lets Find go on
            // to the next name.
            return null;
        }
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n')[0].Trim();
        return line.Length > 80 ? line[..80] + "…" : line;
    }
}
