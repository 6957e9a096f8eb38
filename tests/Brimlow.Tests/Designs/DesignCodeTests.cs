using System.Buffers.Binary;
using System.Text;
using Designs;

namespace Brimlow.Tests.Designs;

public sealed class DesignCodeTests
{
    public static TheoryData<string, DesignRecord> Designs => new()
    {
        { "defaults only", new DesignRecord("hatchback", []) },
        { "part and colour", new DesignRecord("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", null)]) },
        { "colour without a part", new DesignRecord("van", [new("Body", null, "navy")]) },
        { "empty colour id", new DesignRecord("van", [new("Body", "box", "")]) },
        { "separators in names", new DesignRecord("car;1", [new("Front=Left, top;", "a,b=c", "%41 é")]) },
        { "unicode", new DesignRecord("Łódź", [new("Räder", "стандарт", "青")]) },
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
        Assert.True(DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", "red")])).Length < 60);
    }

    public static TheoryData<string, string?, string> BadCodes()
    {
        var good = DesignCode.Encode(new DesignRecord("hatchback", [new("Body", "sport", "red")]));
        var flipped = good[..8] + (good[8] == 'A' ? 'B' : 'A') + good[9..];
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
            { "newer version", Craft(2, "hatchback"), "version 2" },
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
        Assert.DoesNotContain(error, char.IsControl);
    }

    // A code with a sound checksum around any body, as a future or a broken writer would make it.
    private static string Craft(byte version, string body) => Craft(version, Encoding.UTF8.GetBytes(body));

    private static string Craft(byte version, byte[] body)
    {
        var bytes = new byte[1 + body.Length + 4];
        bytes[0] = version;
        body.CopyTo(bytes, 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(1 + body.Length), DesignChecksum.Compute(bytes.AsSpan(0, 1 + body.Length)));
        return DesignCode.PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
