/*
 * Checks the comma-separated form that DelimitedString.Join writes and DelimitedString.Split reads
 * back. A slash is the escape sign: Join writes a slash as two and a comma as slash plus comma,
 * and Split undoes both. One table serves both directions, and a random round trip covers
 * combinations the tables leave out.
 */
using Core.IO.CSV;

namespace Brimlow.Tests.Core.IO.CSV;

public sealed class DelimitedStringTests
{
    /// <summary>
    /// In the second case "/," becomes "//" for the slash and then "/," for the comma, so "///,".
    /// Escaping commas first would double the slash that was just added, and the comma would then
    /// split the field.
    /// </summary>
    public static TheoryData<string[], string> JoinedForms => new()
    {
        { ["a,b", "c/d", ""], "a/,b,c//d," },
        { ["/,"], "///," },
        { [""], "" },
        { [], "" },
        { ["a", "b"], "a,b" },
        { ["", ""], "," },
        { ["//", ",,"], "////,/,/," },
    };

    [Theory]
    [MemberData(nameof(JoinedForms))]
    public void Join_EscapesSlashesThenCommas(string[] fields, string joined) =>
        Assert.Equal(joined, DelimitedString.Join(fields));

    [Theory]
    [MemberData(nameof(JoinedForms))]
    public void Split_GivesTheJoinedFieldsBack_ExceptOneEmptyField(string[] fields, string joined)
    {
        // An empty list and a list of one empty field both join to the empty text, so Split cannot
        // tell them apart and answers with the empty list.
        var expected = fields is [""] ? [] : fields;
        Assert.Equal(expected, DelimitedString.Split(joined));
    }

    /// <summary>
    /// A slash before any other character is kept, as in "a/b". Pairs are consumed from the left:
    /// "b///" gives one slash for the pair and keeps the last one as it is.
    /// </summary>
    public static TheoryData<string, string[]> SplitCases => new()
    {
        { ",", ["", ""] },
        { "a,b", ["a", "b"] },
        { "a/b", ["a/b"] },
        { "x/,y", ["x,y"] },
        { "a,", ["a", ""] },
        { ",a", ["", "a"] },
        { "a//,b", ["a/", "b"] },
        // An unpaired escape at the very end stays in its field.
        { "/", ["/"] },
        { "a/", ["a/"] },
        { "a,/", ["a", "/"] },
        { "a,b///", ["a", "b//"] },
    };

    [Theory]
    [MemberData(nameof(SplitCases))]
    public void Split_DecodesFields(string source, string[] fields) =>
        Assert.Equal(fields, DelimitedString.Split(source));

    [Fact]
    public void Split_OfTheEmptyText_GivesANewEmptyArrayEachTime()
    {
        var first = DelimitedString.Split("");
        Assert.Empty(first);
        Assert.NotSame(first, DelimitedString.Split("a"));
    }

    [Fact]
    public void Join_RefusesAnAbsentEntry() =>
        Assert.Throws<ArgumentNullException>(() => DelimitedString.Join(["a", null!]));

    [Fact]
    public void JoinThenSplit_RoundTripsRandomLists()
    {
        // Only the separator, the escape sign and one plain letter are drawn, so runs that need
        // escaping turn up often.
        const string alphabet = "a,/";
        var random = new Random(1234);
        for (var run = 0; run < 5000; run++)
        {
            var fields = new string[random.Next(0, 6)];
            for (var i = 0; i < fields.Length; i++)
            {
                var chars = new char[random.Next(0, 5)];
                for (var c = 0; c < chars.Length; c++)
                {
                    chars[c] = alphabet[random.Next(alphabet.Length)];
                }
                fields[i] = new string(chars);
            }

            var joined = DelimitedString.Join(fields);
            var expected = fields is [""] ? [] : fields;
            Assert.True(expected.SequenceEqual(DelimitedString.Split(joined)),
                $"run {run}: [{string.Join("|", fields)}] joined as '{joined}'");
        }
    }
}
