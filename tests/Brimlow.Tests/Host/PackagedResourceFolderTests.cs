/*
 * Checks how packaged resources are looked up by name and kept within their folder. The
 * constructor builds a temporary tree with two resources and one file beside the resource folder,
 * and Dispose removes it. xUnit makes a new instance for each case, so cases share no files.
 */
using Brimlow.Host;
using Brimlow.Tests.Support;
using Engine.Logging;

namespace Brimlow.Tests.Host;

public sealed class PackagedResourceFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PackagedResourceFolderTests()
    {
        Directory.CreateDirectory(_folder.Combine("Resources", "Sheets"));
        File.WriteAllText(_folder.Combine("Resources", "Sheets", "cars.csv"), "id,name");
        File.WriteAllText(_folder.Combine("Resources", "notes.txt"), "hello");
        // This file really exists and has the .txt extension that lookup accepts, so a null result
        // for "../secret" comes from the refusal and not from a missing file.
        File.WriteAllText(_folder.Combine("secret.txt"), "outside");
    }

    /// <summary>
    /// "Sheets" names a folder, which must give null just as a missing file does.
    /// </summary>
    [Theory]
    [InlineData("Sheets/cars", "id,name")]
    [InlineData("notes", "hello")]
    [InlineData("Sheets/missing", null)]
    [InlineData("Sheets", null)]
    public void A_resource_is_found_by_its_name_without_extension(string name, string? expected)
    {
        var resources = new PackagedResourceFolder(_folder.Combine("Resources"));

        Assert.Equal(expected, resources.LoadText(name));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Sheets/../../secret")]
    public void A_name_leading_outside_the_folder_is_refused_and_logged(string name)
    {
        var resources = new PackagedResourceFolder(_folder.Combine("Resources"));
        using var log = Log.Capture();

        Assert.Null(resources.LoadText(name));
        Assert.Contains(log.Errors, e => e.Contains("outside the resource folder", StringComparison.Ordinal));
    }

    public void Dispose() => _folder.Dispose();
}
