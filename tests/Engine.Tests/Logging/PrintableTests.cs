/*
 * Pins how Printable turns control characters into visible escapes, and how it quotes and shortens
 * a value.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class PrintableTests
{
    /// <summary>
    /// The expected texts are verbatim strings, so \n there is a backslash and a letter. A
    /// backslash already in the input is not doubled, so the escaped form cannot be turned back
    /// reliably.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "plain words, é and 車", "plain words, é and 車" },
        { "a\nb", @"a\nb" },
        { "a\r\nb", @"a\r\nb" },
        { "tab\there", @"tab\there" },
        { "nul\0", @"nul\0" },
        { "\u001B[31mred\u001B[0m", @"\x1B[31mred\x1B[0m" },
        { "bell\u0007 del\u007F", @"bell\x07 del\x7F" },
        { "next line\u0085 c1\u009B", @"next line\x85 c1\x9B" },
        { "line\u2028para\u2029", @"line\u2028para\u2029" },
        { @"a backslash \n stays", @"a backslash \n stays" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Control_characters_become_visible_escapes(string text, string expected)
    {
        Assert.Equal(expected, Printable.Escape(text));
    }

    [Fact]
    public void A_quoted_value_is_escaped_and_cut_to_its_bound()
    {
        Assert.Equal("\"a\\nb\"", Printable.Quote("a\nb", '"'));
        // The ellipsis and both quotes come on top of the bound, giving MAX_QUOTED_LENGTH + 3
        // characters.
        Assert.Equal("'" + new string('x', Printable.MAX_QUOTED_LENGTH) + "…'", Printable.Quote(new string('x', 100_000)));
    }
}
