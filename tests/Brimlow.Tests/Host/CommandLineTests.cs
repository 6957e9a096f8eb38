/*
 * Checks CommandLine.Parse directly, without starting the app, through tables of argument lists. A
 * good line must give exactly the expected options, and a bad one must throw a
 * CommandLineException whose message names the fault. A window size that makes no sense stands
 * between the two: parsing succeeds, and the reason is kept in WindowSizeRefused.
 */
using Brimlow.Host;

namespace Brimlow.Tests.Host;

public sealed class CommandLineTests
{
    // The options type is internal to the host, so the table holds it as object.
    public static TheoryData<string[], object> GoodLines => new()
    {
        { [], new CommandLineOptions() },
        { ["--help"], new CommandLineOptions { ShowHelp = true } },
        { ["-h"], new CommandLineOptions { ShowHelp = true } },
        { ["--version"], new CommandLineOptions { ShowVersion = true } },
        { ["--frames", "30", "--screenshot", "out.png"], new CommandLineOptions { Frames = 30, ScreenshotPath = "out.png" } },
        { ["--frames=5", "--scene=ui-demo"], new CommandLineOptions { Frames = 5, Scene = "ui-demo" } },
        { ["--data-dir", "/tmp/b d"], new CommandLineOptions { DataDir = "/tmp/b d" } },
        { ["--screenshot=a=b.png"], new CommandLineOptions { ScreenshotPath = "a=b.png" } },
        { ["--verbose", "--frames", "2"], new CommandLineOptions { Verbose = true, Frames = 2 } },
        { ["--window", "800x600"], new CommandLineOptions { WindowSize = (800, 600) } },
        { ["--window=1X16384"], new CommandLineOptions { WindowSize = (1, 16384) } },
    };

    // A window size that makes no sense is set aside with the reason, and the rest of the line still counts.
    [Theory]
    [InlineData("0x0")]
    [InlineData("-5x10")]
    [InlineData("16385x100")]
    [InlineData("99999999999x100")]
    [InlineData("800")]
    [InlineData("800x600x2")]
    [InlineData("wide")]
    [InlineData("8\n0x60")]
    public void A_nonsense_window_size_is_set_aside_saying_why(string size)
    {
        var options = CommandLine.Parse(["--window", size, "--frames", "2"]);

        // The cast gives null the type of the nullable size, so that both arguments compare as the
        // same type.
        Assert.Equal(((int, int)?)null, options.WindowSize);
        Assert.Equal(2, options.Frames);
        Assert.StartsWith("--window '", options.WindowSizeRefused);
        Assert.EndsWith("' ignored: give WIDTHxHEIGHT in pixels, each side 1 to 16384; the window opens as it was left", options.WindowSizeRefused);
        // Matters for the row with a line break in the size: the text is quoted back to the user
        // and must stay on one line.
        Assert.DoesNotContain(options.WindowSizeRefused!, char.IsControl);
    }

    /// <summary>
    /// A word that begins with two dashes is not taken as a value, so --frames followed by --scene
    /// lacks one, whereas -3 is taken and then refused as a number. Control characters in the input
    /// are expected back as visible escapes.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--fast"], "unknown option '--fast'" },
        { ["--fast=1"], "unknown option '--fast'" },
        { ["picture.png"], "unexpected argument 'picture.png'" },
        { ["--frames"], "option '--frames' needs a value" },
        { ["--frames", "--scene", "x"], "option '--frames' needs a value" },
        { ["--frames", "ten"], "'--frames' needs a whole number above 0, not 'ten'" },
        { ["--frames", "0"], "not '0'" },
        { ["--frames", "-3"], "not '-3'" },
        { ["--frames", "99999999999"], "not '99999999999'" },
        { ["--screenshot="], "option '--screenshot' needs a value" },
        { ["--scene", " "], "option '--scene' needs a value" },
        { ["--help=yes"], "option '--help' takes no value" },
        { ["--verbose=1"], "option '--verbose' takes no value" },
        { ["--\u001B[2Jwipe"], "unknown option '--\\x1B[2Jwipe'" },
        { ["line\nbreak"], "unexpected argument 'line\\nbreak'" },
        { ["--frames", "1\r\0"], "not '1\\r\\0'" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Options_are_read_in_both_spellings(string[] args, object expected)
    {
        // Compares the whole options object by value, so an option that the line did not mention
        // but that lost its default also fails here.
        Assert.Equal(expected, CommandLine.Parse(args));
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_a_message_naming_the_fault(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // Rows may give only part of the message, such as "not '0'", where the rest is the same as
        // in a fuller row.
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain(error.Message, char.IsControl);
    }
}
