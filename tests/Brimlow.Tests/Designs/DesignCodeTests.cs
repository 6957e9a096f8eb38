/*
 * Checks the text form of a design: what DesignCode.Encode writes TryDecode must read back,
 * altered or malformed input must be refused with a reason, and codes of version 1 must keep their
 * meaning. A code is the prefix followed by unpadded base64url of a version byte, the UTF-8 body
 * and a four-byte checksum over both. Craft builds such a code around a chosen version and body,
 * so a test gets past the checksum to the rule it is after, while Body and Version take a code
 * apart without using the decoder.
 */
using System.Buffers.Binary;
using System.Text;
using Designs;
using Engine.Graphics;

namespace Brimlow.Tests.Designs;

public sealed class DesignCodeTests
{
    /// <summary>
    /// The rows cover what the text form could confuse: null against an empty id, a custom colour
    /// against a catalogue id that begins with '#', and names holding the separators ';', '=' and
    /// ',' or the escape sign '%'.
    /// </summary>
    public static TheoryData<string, DesignRecord> Designs => new()
    {
        { "defaults only", new DesignRecord("hatchback", []) },
        { "part and colour", new DesignRecord("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", null)]) },
        { "colour without a part", new DesignRecord("van", [new("Body", null, "navy")]) },
        { "empty colour id", new DesignRecord("van", [new("Body", "box", "")]) },
        { "separators in names", new DesignRecord("car;1", [new("Front=Left, top;", "a,b=c", "%41 é")]) },
        { "unicode", new DesignRecord("Łódź", [new("Räder", "стандарт", "青")]) },
        { "own colour", new DesignRecord("hatchback", [new("Body", "sport", null, Color.FromBytes(0x2E, 0x7D, 0x32))]) },
        { "own colour without a part", new DesignRecord("van", [new("Body", null, null, Color.FromBytes(0, 0, 0))]) },
        { "own and catalogue colours", new DesignRecord("car;1", [new("Front=#1", "a,b", "#red"), new("Roof", null, null, Color.FromBytes(255, 255, 255))]) },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_design_survives_its_code(string because, DesignRecord design)
    {
        var code = DesignCode.Encode(design);

        Assert.True(DesignCode.TryDecode(code, out var back, out var error), $"{because}: {error}");
        Assert.Equal(design, back);
        Assert.StartsWith(DesignCode.PREFIX, code);
        Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_', $"'{c}' is not copy-safe"));
    }

    [Fact]
    public void Whitespace_and_line_breaks_from_a_mail_are_ignored()
    {
        var design = new DesignRecord("hatchback", [new("Body", "sport", "red")]);
        var code = DesignCode.Encode(design);
        var wrapped = $"  {code[..10]}\r\n {code[10..]}\t";

        Assert.True(DesignCode.TryDecode(wrapped, out var back, out _));
        Assert.Equal(design, back);
    }

    [Fact]
    public void A_default_design_makes_a_short_code()
    {
        // The body hatchback;Body=sport,red is 24 bytes; version and checksum make it 29 bytes, or
        // 39 letters, and the prefix brings the code to 42 characters.
        Assert.True(DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", "red")])).Length < 60);
    }

    public static TheoryData<string, string?, string> BadCodes()
    {
        var good = DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", "red")]));
        // Index 8 lies past the three-character prefix and the version byte, so the change falls
        // in the car name and leaves the version readable.
        var flipped = good[..8] + (good[8] == 'A' ? 'B' : 'A') + good[9..];
        // The cut and the lengthened code have 36 and 40 letters after the prefix, whole groups of
        // four that still decode as base64, so it takes the checksum to find them. Rows about
        // custom colours are crafted as version 2, because in version 1 a '#' begins an ordinary
        // id. The last rows name a layer twice with equal choices, with different choices and with
        // a name that must be escaped in the message.
        return new()
        {
            { "nothing", null, "not a Brimlow design code" },
            { "empty", "", "not a Brimlow design code" },
            { "other text", "hello there", "not a Brimlow design code" },
            { "prefix only", DesignCode.PREFIX, "damaged" },
            { "one character changed", flipped, "damaged" },
            { "cut short", good[..^3], "damaged" },
            { "one character too many", good + "A", "damaged" },
            { "not base64url", good[..^2] + "+/", "damaged" },
            { "newer version", Craft((byte)(DesignCode.VERSION + 1), "hatchback"), $"version {DesignCode.VERSION + 1}" },
            { "version 0", Craft(0, "hatchback"), "version 0" },
            { "own colour too short", Craft(2, "hatchback;Body=sport,#2E7D3"), "malformed" },
            { "own colour too long", Craft(2, "hatchback;Body=sport,#2E7D32A"), "malformed" },
            { "own colour short form", Craft(2, "hatchback;Body=sport,#2E7"), "malformed" },
            { "own colour not hex", Craft(2, "hatchback;Body=sport,#2E7D3G"), "malformed" },
            { "own colour with alpha", Craft(2, "hatchback;Body=sport,#2E7D32FF"), "malformed" },
            { "no car", Craft(DesignCode.VERSION, ";Body=sport"), "names no car" },
            { "layer without '='", Craft(DesignCode.VERSION, "hatchback;Body"), "malformed" },
            { "three ids", Craft(DesignCode.VERSION, "hatchback;Body=a,b,c"), "malformed" },
            { "bad escape", Craft(DesignCode.VERSION, "hatchback;Body=%zz"), "malformed" },
            { "not UTF-8", Craft(DesignCode.VERSION, [0x68, 0xFF, 0xFE]), "damaged" },
            { "a layer named twice", Craft(DesignCode.VERSION, "hatchback;Body=sport;Body=sport"), "names the layer 'Body' twice" },
            { "a layer named twice with other choices", Craft(DesignCode.VERSION, "hatchback;Body=sport;Wheels=mesh;Body=,red"), "names the layer 'Body' twice" },
            { "a doubled layer with control characters", Craft(DesignCode.VERSION, "hatchback;%1B%5B2J%0A=a;%1B%5B2J%0A=b"), "names the layer '\\x1B[2J\\n' twice" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_a_reason(string because, string? code, string reason)
    {
        Assert.False(DesignCode.TryDecode(code, out _, out var error), because);
        Assert.Contains(reason, error);
        // A reason can quote names from the code, so it must hold them escaped; the row with %1B
        // and %0A puts this to the test.
        Assert.DoesNotContain(error, char.IsControl);
    }

    // Codes as the first version wrote them, and what they always meant.
    public static TheoryData<string, string, DesignRecord> EarlierCodes => new()
    {
        { "written by version 1", "BL-AWhhdGNoYmFjaztCb2R5PXNwb3J0LHJlZDtXaGVlbHM9cmltLWZpdmWxve6G", new DesignRecord("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", null)]) },
        { "an escaped '#' in an id", "BL-AXZhbjtCb2R5PSwlMjNuYXZ5e0S25w", new DesignRecord("van", [new("Body", null, "#navy")]) },
        { "a bare '#' read as an id in version 1", Craft(1, "van;Body=,#2E7D32"), new DesignRecord("van", [new("Body", null, "#2E7D32")]) },
    };

    [Theory]
    [MemberData(nameof(EarlierCodes))]
    public void A_code_of_an_earlier_version_reads_as_it_always_did(string because, string code, DesignRecord expected)
    {
        Assert.True(DesignCode.TryDecode(code, out var design, out var error), $"{because}: {error}");
        Assert.Equal(expected, design);
        // In version 1 "#2E7D32" is a catalogue id, so reading it as a custom colour would change
        // what an old code means.
        Assert.All(design.Layers, l => Assert.Null(l.CustomColor));
    }

    [Fact]
    public void Only_a_design_with_an_own_colour_needs_the_newer_version()
    {
        var plain = new DesignRecord("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", null)]);
        var own = new DesignRecord("hatchback", [new("Body", "sport", null, Color.FromBytes(0x2E, 0x7D, 0x32))]);

        // A literal and not a call to Craft, so that a change in the bytes written for a plain
        // design shows up here.
        Assert.Equal("BL-AWhhdGNoYmFjaztCb2R5PXNwb3J0LHJlZDtXaGVlbHM9cmltLWZpdmWxve6G", DesignCode.Encode(plain));
        Assert.Equal(2, Version(DesignCode.Encode(own)));
        // In version 2 a custom colour stands after the comma as a bare '#' and six upper-case hex
        // digits.
        Assert.Contains(",#2E7D32", Encoding.UTF8.GetString(Body(DesignCode.Encode(own))));
    }

    private static byte[] Body(string code)
    {
        var text = code[DesignCode.PREFIX.Length..].Replace('-', '+').Replace('_', '/');
        // Puts back the padding that the code leaves out: 30 letters leave a remainder of 2 and
        // get two '=', while 60 leave 0 and the outer remainder turns 4 into none.
        var bytes = Convert.FromBase64String(text + new string('=', (4 - text.Length % 4) % 4));
        return bytes[1..^4];
    }

    private static byte Version(string code)
    {
        var text = code[DesignCode.PREFIX.Length..].Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(text + new string('=', (4 - text.Length % 4) % 4))[0];
    }

    // A code with a sound checksum around any body, as a future or a broken writer would make it.
    private static string Craft(byte version, string body) => Craft(version, Encoding.UTF8.GetBytes(body));

    private static string Craft(byte version, byte[] body)
    {
        var bytes = new byte[1 + body.Length + 4];
        bytes[0] = version;
        body.CopyTo(bytes, 1);
        // Big-endian, and computed over the version byte and the body together; the four checksum
        // bytes are outside their own sum.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(1 + body.Length), DesignChecksum.Compute(bytes.AsSpan(0, 1 + body.Length)));
        return DesignCode.PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
