using Catalogue;

namespace Brimlow.Bench;

/// <summary>
/// A copy of a program folder (the app's or the bench's) whose assets hold the packaged cars repeated
/// to a number of cars, with new ids. Files are copied (the runtime finds the program's folder through
/// the real path of its assemblies), folders link to the original's.
/// </summary>
internal static class GrownCatalogue
{
    private const string ASSETS = "Assets";

    /// <summary>The folder for <paramref name="cars"/> cars below <paramref name="scratch"/>, made on first use.</summary>
    public static string Folder(string programFolder, string scratch, int cars)
    {
        var folder = Path.Combine(scratch, $"{cars}-cars");
        if (Directory.Exists(folder))
        {
            return folder;
        }
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(programFolder))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(folder, name);
            if (name == ASSETS)
            {
                CatalogueCopies.Write(entry, target, cars);
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                File.Copy(entry, target);
            }
        }
        return folder;
    }
}
