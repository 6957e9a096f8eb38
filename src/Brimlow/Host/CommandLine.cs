/*
 * Turns the argument list into one CommandLineOptions value, or throws CommandLineException with a
 * message that names the option or argument at fault. Parse walks the list once from left to
 * right: Split separates an inline value from its name, the switch picks the option, and Value or
 * NoValue enforces whether a value belongs there. Value may consume the next argument, so it
 * shares the loop's index by reference. Each match replaces the options with a changed copy, so an
 * option given twice keeps its last value.
 */
using System.Globalization;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>Reads the host's options; "--name value" and "--name=value" both work.</summary>
internal static class CommandLine
{
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// Inclusive limit for each side in ParseWindow, which also quotes it in its refusal text.
    /// </summary>
    public const int MAX_WINDOW_SIDE = 16384;

    /// <summary>
    /// Plain raw text, not interpolated, so {file} and {folder} print as written. The switch in
    /// Parse does not read it: a new option has to be added in both places.
    /// </summary>
    public const string USAGE = """
        Usage: Brimlow [options]
               Brimlow render …   (see 'Brimlow render --help')

        Design cars as flat layered pictures.

        Options:
          --help             show this help and exit
          --version          show the version and exit
          --frames N         quit cleanly after N frames
          --screenshot PATH  write the last drawn frame to PATH as a PNG
          --data-dir DIR     keep every user folder (config, data, state, pictures) under DIR
          --scene NAME       start with the scene NAME
          --open FILE        restore the design stored in FILE (a picture Brimlow exported)
          --window WxH       open the window at WIDTHxHEIGHT pixels (not where it was left)
          --verbose          also log Raylib's information lines (its warnings and errors always are)

        Environment:
          BRIMLOW_DATA_DIR   like --data-dir (the option wins)
          BRIMLOW_SAFE_AREA  simulated safe-area insets "top,right,bottom,left" in pixels
          BRIMLOW_FRAME_LOG  set to 1 to log the slowest frame after start-up (soak runs)
          BRIMLOW_SHARE_COMMAND  the command that shows a shared file ({file}, {folder})
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="CommandLineException"/> naming what is wrong.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        // Only the first argument can select the render command, and everything after it goes to
        // that command's own parser. In "--verbose render" the word reaches the default case and
        // is refused as unexpected.
        if (args.Count > 0 && args[0] == RenderCommandLine.COMMAND)
        {
            return options with { Render = RenderCommandLine.Parse([.. args.Skip(1)]) };
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = Split(arg);
            switch (name)
            {
                case "--help" or "-h":
                    NoValue(name, inlineValue);
                    // Parsing goes on after this, so "--help --bogus" still throws.
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    NoValue(name, inlineValue);
                    options = options with { ShowVersion = true };
                    break;
                case "--frames":
                    options = options with { Frames = ParseFrames(Value(args, ref i, name, inlineValue)) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value(args, ref i, name, inlineValue) };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Value(args, ref i, name, inlineValue) };
                    break;
                case "--scene":
                    options = options with { Scene = Value(args, ref i, name, inlineValue) };
                    break;
                case "--verbose":
                    NoValue(name, inlineValue);
                    options = options with { Verbose = true };
                    break;
                case "--open":
                    options = options with { OpenPath = Value(args, ref i, name, inlineValue) };
                    break;
                case "--window":
                    // A size that makes no sense is no reason not to start: the window opens as it was left, and the log says why.
                    var (size, refused) = ParseWindow(Value(args, ref i, name, inlineValue));
                    // Both halves are stored together, so a later valid --window also clears the
                    // refusal left by an earlier one.
                    options = options with { WindowSize = size, WindowSizeRefused = refused };
                    break;
                default:
                    // An option is quoted by name alone, without its inline value; a stray word is
                    // quoted whole.
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option {Printable.Quote(name)}"
                        : $"unexpected argument {Printable.Quote(arg)}");
            }
        }
        return options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        // Cuts at the first '=', so "--open=a=b.png" gives "--open" and "a=b.png". "--open=" gives
        // an empty value rather than null, which lets NoValue and Value refuse it. Single-dash
        // arguments, and "--=x" with no name, stay whole.
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null)
        {
            throw new CommandLineException($"option '{name}' takes no value");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        var value = inlineValue;
        if (value == null)
        {
            // A following "--" argument counts as the next option, so "--open --verbose" fails
            // instead of opening a file called "--verbose". A value that does start with "--" has
            // to be given inline, as "--open=--x.png".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"option '{name}' needs a value");
            }
            // Moves the caller's index too, so the loop does not read the value again as an
            // argument.
            value = args[++i];
        }
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new CommandLineException($"option '{name}' needs a value");
        }
        return value;
    }

    private static ((int Width, int Height)? Size, string? Refused) ParseWindow(string value)
    {
        // NumberStyles.None takes digits only: "1280x720" gives (1280, 720), while "-5x720",
        // "0x720", "1x2x3" and a number too big for int are all refused.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is > 0 and <= MAX_WINDOW_SIDE && height is > 0 and <= MAX_WINDOW_SIDE)
        {
            return ((width, height), null);
        }
        return (null, $"--window {Printable.Quote(value)} ignored: give WIDTHxHEIGHT in pixels, each side 1 to {MAX_WINDOW_SIDE}; the window opens as it was left");
    }

    /// <summary>
    /// Zero, signs, spaces and numbers beyond int all end in the exception, unlike a bad window
    /// size, which is only reported.
    /// </summary>
    private static int ParseFrames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new CommandLineException($"option '--frames' needs a whole number above 0, not {Printable.Quote(value)}");
}
