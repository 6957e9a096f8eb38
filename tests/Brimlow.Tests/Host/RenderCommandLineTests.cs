/*
 * Checks how the "render" command line is turned into options or refused. Tables of argument lists
 * are fed to CommandLine.Parse, with "render" put in front by the tests. Good lines are compared
 * through a one-line summary of the options, bad ones through the message of the
 * CommandLineException. No catalogue is involved at this stage, so car, layer and part names are
 * accepted unchecked as long as their form is right.
 */
using Brimlow.Host;
using Designs;

namespace Brimlow.Tests.Host;

public sealed class RenderCommandLineTests
{
    /// <summary>
    /// A real encoded design, shared by the tables. It names the hatchback, which lets rows test a
    /// code that agrees with --car and one that conflicts with it.
    /// </summary>
    private static readonly string Code = DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", "red")]));

    [Fact]
    public void A_full_render_line_is_read_in_order()
    {
        // Mixes "--name value" with "--name=value". In "--part=4=trail" the first equals sign ends
        // the option name and the second splits layer from part, giving ("4", "trail"). Both
        // spellings of colour feed one list, in the order typed.
        var options = CommandLine.Parse(["render", "--car", "hatchback", "--part", "Body=sport", "--part=4=trail", "--color", "Body=red",
            "--colour=wheels=gunmetal", "--size", "1920x1080", "--out", "out/car.png"]).Render!;

        Assert.Equal("hatchback", options.CarId);
        // The layer stays the text "4" here; turning an index into a layer needs the catalogue.
        Assert.Equal([("Body", "sport"), ("4", "trail")], options.Parts);
        Assert.Equal([("Body", "red"), ("wheels", "gunmetal")], options.Colors);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("out/car.png", options.OutFile);
        Assert.False(options.AllCars);
    }

    // car | design | size | out | out-dir | all cars | help
    public static TheoryData<string[], string> GoodLines => new()
    {
        { ["--car", "van", "--out", "a.png"], "van | - | 1024x1024 | a.png | - | False | False" },
        { ["--car=van", "--size=512", "--out=a.png"], "van | - | 512x512 | a.png | - | False | False" },
        { ["--car", "van", "--size", "300X200", "--out", "a.png"], "van | - | 300x200 | a.png | - | False | False" },
        { ["--car", "van", "--size", "8192x64", "--out", "a.png"], "van | - | 8192x64 | a.png | - | False | False" },
        { ["--car", "van", "--size", "64 × 8192", "--out", "a.png"], "van | - | 64x8192 | a.png | - | False | False" },
        { ["--car", "van", "--size", "square", "--out", "a.png"], "van | - | 1024x1024 | a.png | - | False | False" },
        { ["--car", "van", "--size", "4K", "--out", "a.png"], "van | - | 3840x2160 | a.png | - | False | False" },
        { ["--car", "van", "--size", "phone", "--out", "a.png"], "van | - | 1080x2400 | a.png | - | False | False" },
        { ["--design", Code, "--out", "a.png"], $"- | {Code} | 1024x1024 | a.png | - | False | False" },
        { ["--car", "hatchback", "--design", Code, "--out", "a.png"], $"hatchback | {Code} | 1024x1024 | a.png | - | False | False" },
        { ["--all-cars", "--out-dir", "pictures"], "- | - | 1024x1024 | - | pictures | True | False" },
        { ["--all-cars", "--size", "64x96", "--out-dir", "pictures"], "- | - | 64x96 | - | pictures | True | False" },
        { ["--help"], "- | - | 1024x1024 | - | - | False | True" },
        { ["--car", "x", "--help"], "- | - | 1024x1024 | - | - | False | True" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_are_read(string[] args, string expected)
    {
        // The rows cover both ends of the size range, 64 and 8192, and three separators: x, X and
        // × with spaces. A single number makes a square, so 512 becomes 512x512. Help wins over
        // the rest: "--car x --help" needs no --out and leaves the car unset.
        var o = CommandLine.Parse(["render", .. args]).Render!;

        // Missing values are written as "-", so null differs visibly from an empty string. Size is
        // read through Resolution(), which also supplies 1024x1024 when none was given.
        Assert.Equal(expected, $"{o.CarId ?? "-"} | {o.DesignCode ?? "-"} | {o.Resolution().Width}x{o.Resolution().Height} | {o.OutFile ?? "-"} | {o.OutDir ?? "-"} | {o.AllCars} | {o.ShowHelp}");
    }

    /// <summary>
    /// Messages are fragments, not whole texts. Several rows pin which mistake is reported: "--car
    /// --out a.png" must complain that --car lacks a value and not take "--out" as the car's name.
    /// The last rows put control characters into arguments, which must come back escaped.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { [], "name the car with --car ID" },
        { ["--car", "van"], "give the picture file with --out FILE" },
        { ["--car", "van", "--out-dir", "d"], "give the picture file with --out FILE" },
        { ["--car", "van", "--car", "suv", "--out", "a.png"], "--car is given twice" },
        { ["--car", "--out", "a.png"], "--car needs a value" },
        { ["--car", "van", "--out"], "--out needs a value" },
        { ["--car", "van", "--part", "Body", "--out", "a.png"], "--part needs LAYER=ID, not 'Body'" },
        { ["--car", "van", "--part", "=sport", "--out", "a.png"], "--part needs LAYER=ID" },
        { ["--car", "van", "--color", "Body=", "--out", "a.png"], "--color needs LAYER=ID" },
        { ["--design", "BL-nonsense", "--out", "a.png"], "--design: The design code is damaged" },
        { ["--design", "hello", "--out", "a.png"], "not a Brimlow design code" },
        { ["--car", "van", "--design", Code, "--out", "a.png"], "the design code is for the car 'hatchback', not 'van'" },
        { ["--all-cars"], "give --out-dir DIR" },
        { ["--all-cars", "--out", "a.png", "--out-dir", "d"], "give --out-dir DIR (and no --out)" },
        { ["--all-cars", "--car", "van", "--out-dir", "d"], "it takes no --car" },
        { ["--car", "van", "--out", "a.png", "--fast"], "render: unknown option '--fast'" },
        { ["--car", "van", "--out", "a.png", "extra"], "render: unexpected argument 'extra'" },
        { ["--design", DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", null), new("Body", "sport", null)])), "--out", "a.png"], "--design: The design code names the layer 'Body' twice" },
        { ["--car", "van", "--part", "Body=\u001B[31m", "--size", "1\n2", "--out", "a.png"], "not '1\\n2'" },
        { ["--car", "van", "--design", DesignCode.Encode(new DesignRecord("\u001B[2J", [])), "--out", "a.png"], "the design code is for the car '\\x1B[2J', not 'van'" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void Bad_lines_are_refused_naming_the_fault(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["render", .. args]));

        Assert.Contains(message, error.Message);
        // A string is a sequence of characters, so this tests each one. A line break in an
        // argument has to appear as a backslash and an n, otherwise it could split the message or
        // steer the terminal.
        Assert.DoesNotContain(error.Message, char.IsControl);
    }

    /// <summary>
    /// Joined after the quoted size when it has the right form but a side lies outside the limits.
    /// </summary>
    private const string RANGE = "is out of range: each side must be 64 to 8192 pixels";
    /// <summary>
    /// Ends just before the quoted text, because this message names the bad input last.
    /// </summary>
    private const string FORMS = "--size takes square, wallpaper, 4k, phone, WIDTHxHEIGHT or one side for a square (each side 64 to 8192 pixels), not ";

    // A size written right but too small or too large says only that; other text lists what --size takes.
    public static TheoryData<string, string> BadSizes => new()
    {
        { "10", $"render: --size '10' {RANGE}" },
        { "0", $"render: --size '0' {RANGE}" },
        { "16385", $"render: --size '16385' {RANGE}" },
        { "63x100", $"render: --size '63x100' {RANGE}" },
        { "100x8193", $"render: --size '100x8193' {RANGE}" },
        { "99999999999x100", $"render: --size '99999999999x100' {RANGE}" },
        { "12x", $"render: {FORMS}'12x'" },
        { "1x2x3", $"render: {FORMS}'1x2x3'" },
        { "-5", $"render: {FORMS}'-5'" },
        { "big", $"render: {FORMS}'big'" },
        { "1\n2", $"render: {FORMS}'1\\n2'" },
    };

    /// <summary>
    /// 99999999999 does not fit in an int yet must be called out of range, so overflow may not be
    /// treated as bad form. "-5" is the opposite case: a sign is not part of any accepted form, so
    /// it gets the list of forms.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSizes))]
    public void A_bad_size_gets_one_message_that_says_what_is_wrong_with_it(string size, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["render", "--car", "van", "--size", size, "--out", "a.png"]));

        // The whole message is compared, unlike in the table above, so a second complaint tacked
        // onto it would fail.
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Render_only_counts_as_the_command_in_first_place()
    {
        // With another option in front, "render" is a stray argument and is refused rather than
        // starting a render.
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--frames", "3", "render"]));
        Assert.Equal("p.png", CommandLine.Parse(["--open", "p.png"]).OpenPath);
    }
}
