/*
 * Checks how ExternalLinks.Load turns a JSON file into four web addresses. One test reads the
 * settings in the repository, and the others write small files to a temporary folder that is
 * removed after each test. A good file gives its addresses in their places, while a bad or absent
 * one gives ExternalLinks.Defaults.
 */
using Brimlow.Tests.Support;
using Engine.Logging;
using UI;

namespace Brimlow.Tests.UI.Extras;

public sealed class ExternalLinksTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Write(string json)
    {
        var path = Path.Combine(_folder.Path, "links.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void TheShippedSettingsGiveFourHttpsAddresses()
    {
        // Climbs from the test output folder to the one that holds the solution file, so the test
        // does not depend on the build folder's depth. It must run from inside the repository.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Brimlow.slnx")))
        {
            root = root.Parent!;
        }
        var path = Path.Combine(root.FullName, "assets", "Settings", "links.json");
        using var log = Log.Capture();

        var links = ExternalLinks.Load(path);

        // A missing file also gives links, the built-in ones, so the file's existence has to be
        // checked on its own.
        Assert.True(File.Exists(path), path);
        Assert.Empty(log.Errors);
        Assert.All(new[] { links.Instagram, links.QuillmarkInstagram, links.Store, links.Web }, a => Assert.StartsWith("https://", a, StringComparison.Ordinal));
        // Four distinct values rule out one address pasted under two keys.
        Assert.Equal(4, new[] { links.Instagram, links.QuillmarkInstagram, links.Store, links.Web }.Distinct().Count());
    }

    [Fact]
    public void AFileOfFourAddressesGivesThemInTheirPlaces()
    {
        var links = ExternalLinks.Load(Write("""{ "instagram": "https://a.example/", "quillmarkInstagram": "https://b.example/", "store": "https://c.example/", "web": "https://d.example/" }"""));

        // Each address is different, so two swapped keys would show up.
        Assert.Equal(new ExternalLinks("https://a.example/", "https://b.example/", "https://c.example/", "https://d.example/"), links);
    }

    /// <summary>
    /// Each row spoils one thing. The unknown key row has four good addresses and is still refused.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "a missing address", """{ "instagram": "https://a.example/", "store": "https://c.example/", "web": "https://d.example/" }""" },
        { "an empty address", """{ "instagram": "", "quillmarkInstagram": "https://b.example/", "store": "https://c.example/", "web": "https://d.example/" }""" },
        { "plain http", """{ "instagram": "http://a.example/", "quillmarkInstagram": "https://b.example/", "store": "https://c.example/", "web": "https://d.example/" }""" },
        { "a local file", """{ "instagram": "https://a.example/", "quillmarkInstagram": "file:///etc/passwd", "store": "https://c.example/", "web": "https://d.example/" }""" },
        { "not an address", """{ "instagram": "https://a.example/", "quillmarkInstagram": "https://b.example/", "store": "brimlow store", "web": "https://d.example/" }""" },
        { "an unknown key", """{ "instagram": "https://a.example/", "quillmarkInstagram": "https://b.example/", "store": "https://c.example/", "web": "https://d.example/", "mail": "x" }""" },
        { "broken JSON", """{ "instagram": "https://a.example/" """ },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileGivesTheBuiltInLinksAndAnError(string because, string json)
    {
        using var log = Log.Capture();

        var links = ExternalLinks.Load(Write(json));

        // One bad entry rejects the whole file: in the plain http row the three good https
        // addresses are dropped too.
        Assert.Equal(ExternalLinks.Defaults, links);
        // Exactly one error is expected per file, and the row's description is shown when the
        // count differs.
        Assert.True(log.Errors.Count() == 1, because);
    }

    [Fact]
    public void NoFileGivesTheBuiltInLinks()
    {
        Assert.Equal(ExternalLinks.Defaults, ExternalLinks.Load(Path.Combine(_folder.Path, "none.json")));
    }
}
