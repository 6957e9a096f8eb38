/*
 * Turns the arguments of the render command into one RenderOptions record, stopping with an
 * exception at the first mistake. Parse walks the list once: Value fetches an option's text, Once
 * refuses repeats, Choice splits the layer pairs and ParseSize reads the size. Check judges the
 * options together only when the walk is over, so its rules hold in whatever order the options
 * came. Nothing here looks at the catalogue or the disk; whether a car or part exists is settled
 * in RenderDesign.
 */
using System.Globalization;
using Engine.Logging;
using Services;

namespace Brimlow.Host;

/// <summary>Reads the options of "brimlow render"; throws <see cref="CommandLineException"/> naming what is wrong.</summary>
internal static class RenderCommandLine
{
    public const string COMMAND = "render";

    /// <summary>
    /// The range 64 to 8192 is written out in this text, while ParseSize takes its limits from
    /// ExportDimensions; a change there has to be made here too.
    /// </summary>
    public const string USAGE = """
        Usage: Brimlow render --car ID [--part LAYER=PART …] [--color LAYER=COLOR …] [--design CODE] [--size SIZE] --out FILE
               Brimlow render --all-cars [--size SIZE] --out-dir DIR

        Renders a design as the app saves it, without showing a window.

        Options:
          --car ID           the car (its catalogue id)
          --design CODE      start from a design code (Ctrl+C in the app copies one)
          --part LAYER=PART  choose a part on a layer (the layer's name or its index from 0)
          --color LAYER=COLOR  choose a colour on a layer: a colour id, or any colour as #RRGGBB
          --size SIZE        square (1024x1024), wallpaper (the display's size), 4k (3840x2160),
                             phone (1080x2400), WIDTHxHEIGHT or one side for a square, each side
                             64 to 8192 pixels; square when left out
          --out FILE         the PNG to write (replaced if it exists)
          --all-cars         every car's default design, written as DIR/<car id>.png
          --out-dir DIR      the folder for --all-cars
        """;

    /// <summary>
    /// The list must start after the command word, because an argument that is neither an option
    /// nor an option's value is refused. The loop runs by index because Value moves i past each
    /// value it takes.
    /// </summary>
    public static RenderOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RenderOptions();
        var parts = new List<(string, string)>();
        var colors = new List<(string, string)>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so "--part=Wheels=w2" gives the name "--part" and the
            // inline text "Wheels=w2". With eq > 2 something must stand between the dashes and the
            // '=': "--=x" stays whole and ends as an unknown option.
            var (name, inline) = arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
            switch (name)
            {
                case "--help" or "-h":
                    // Help drops whatever was read before it and skips Check, so it needs no car
                    // or target. A mistake earlier in the list has already thrown.
                    return new RenderOptions { ShowHelp = true };
                case "--car":
                    options = options with { CarId = Once(options.CarId, name, Value(args, ref i, name, inline)) };
                    break;
                case "--design":
                    options = options with { DesignCode = Once(options.DesignCode, name, Value(args, ref i, name, inline)) };
                    break;
                case "--part":
                    // Repeats are kept in the order given; RenderDesign.Build applies them in
                    // turn, so the last one for a layer wins.
                    parts.Add(Choice(name, Value(args, ref i, name, inline)));
                    break;
                case "--color" or "--colour":
                    colors.Add(Choice("--color", Value(args, ref i, name, inline)));
                    break;
                case "--size":
                    var (size, (width, height)) = ParseSize(Value(args, ref i, name, inline));
                    options = options with { Size = size, Width = width, Height = height };
                    break;
                case "--out":
                    options = options with { OutFile = Once(options.OutFile, name, Value(args, ref i, name, inline)) };
                    break;
                case "--out-dir":
                    options = options with { OutDir = Once(options.OutDir, name, Value(args, ref i, name, inline)) };
                    break;
                case "--all-cars":
                    options = options with { AllCars = true };
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"render: unknown option {Printable.Quote(name)}" : $"render: unexpected argument {Printable.Quote(arg)}");
            }
        }
        // Check counts the parts and colours, so the lists have to be in the record before it
        // runs.
        options = options with { Parts = parts, Colors = colors };
        Check(options);
        return options;
    }

    /// <summary>One of the export page's sizes by name, or a custom "WxH" (or one side for a square) of <see cref="ExportDimensions.MIN_SIDE"/> to <see cref="ExportDimensions.MAX_SIDE"/> pixels a side.</summary>
    public static (ExportImageSize Size, (int Width, int Height) Custom) ParseSize(string text)
    {
        var named = text.ToLowerInvariant() switch
        {
            "square" => ExportImageSize.Square1K,
            "wallpaper" => ExportImageSize.Wallpaper,
            "4k" => ExportImageSize.UltraHD4K,
            "phone" => ExportImageSize.PhonePortrait,
            _ => (ExportImageSize?)null,
        };
        if (named is { } size)
        {
            // The named sizes share this 1024x1024 pair, 4k included, so the pair says nothing
            // about a named size; the enum value carries the choice.
            return (size, (1024, 1024));
        }
        if (ExportDimensions.TryParse(text, out var custom, out _, out var outOfRange))
        {
            return (ExportImageSize.Custom, custom);
        }
        throw new CommandLineException(outOfRange
            ? $"render: --size {Printable.Quote(text)} is out of range: each side must be {ExportDimensions.MIN_SIDE} to {ExportDimensions.MAX_SIDE} pixels"
            : $"render: --size takes square, wallpaper, 4k, phone, WIDTHxHEIGHT or one side for a square (each side {ExportDimensions.MIN_SIDE} to {ExportDimensions.MAX_SIDE} pixels), not {Printable.Quote(text)}");
    }

    private static void Check(RenderOptions options)
    {
        // The all-cars rules return before the single-picture rules below, which would otherwise
        // demand a car and --out.
        if (options.AllCars)
        {
            if (options.CarId != null || options.DesignCode != null || options.Parts.Count > 0 || options.Colors.Count > 0)
            {
                throw new CommandLineException("render: --all-cars renders the default designs; it takes no --car, --design, --part or --color");
            }
            if (options.OutDir == null || options.OutFile != null)
            {
                throw new CommandLineException("render: --all-cars writes into a folder: give --out-dir DIR (and no --out)");
            }
            return;
        }
        if (options.DesignCode != null)
        {
            // Decoded here only to check it; the design is dropped and RenderDesign.Build decodes
            // the code again. Giving --car as well is allowed if its id equals the code's exactly,
            // case included.
            if (!Designs.DesignCode.TryDecode(options.DesignCode, out var design, out var error))
            {
                throw new CommandLineException($"render: --design: {error}");
            }
            if (options.CarId != null && design.CarId != options.CarId)
            {
                throw new CommandLineException($"render: the design code is for the car {Printable.Quote(design.CarId)}, not {Printable.Quote(options.CarId)}");
            }
        }
        if (options.CarId == null && options.DesignCode == null)
        {
            throw new CommandLineException("render: name the car with --car ID (or give --design CODE, or --all-cars)");
        }
        if (options.OutFile == null || options.OutDir != null)
        {
            throw new CommandLineException("render: give the picture file with --out FILE (--out-dir goes with --all-cars)");
        }
    }

    /// <summary>
    /// The caller's Value runs before this does, so "--car a --car" is reported as a missing value,
    /// not as a repeat.
    /// </summary>
    private static string Once(string? current, string name, string value) =>
        current == null ? value : throw new CommandLineException($"render: {name} is given twice");

    private static (string Layer, string Id) Choice(string name, string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        // Refuses a missing '=' (-1), an empty layer (0) and an empty id ('=' at the end). Later
        // '=' signs stay in the id: "a=b=c" gives "a" and "b=c".
        if (eq <= 0 || eq == text.Length - 1)
        {
            throw new CommandLineException($"render: {name} needs LAYER=ID, not {Printable.Quote(text)}");
        }
        return (text[..eq].Trim(), text[(eq + 1)..].Trim());
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        var value = inline;
        if (value == null)
        {
            // A following argument that starts with "--" counts as the next option, so "--car
            // --out x.png" fails here instead of taking "--out" as the car. A value that does
            // start that way can be given inline, as in "--out=--x.png".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"render: {name} needs a value");
            }
            value = args[++i];
        }
        // Catches the empty inline text of "--car=", which is not null and so did not take the
        // next argument.
        return string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"render: {name} needs a value") : value;
    }
}
