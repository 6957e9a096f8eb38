namespace Brimlow.Tests.Fixtures;

/// <summary>A private copy of the fixture assets (Catalogue and Sprites) that a test may edit; deleted on dispose.</summary>
internal sealed class FixtureCatalogue : IDisposable
{
    public FixtureCatalogue()
    {
        Root = Path.Combine(Path.GetTempPath(), "brimlow-catalogue-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        foreach (var folder in new[] { "Catalogue", "Sprites" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    /// <summary>The asset folder: holds "Catalogue" and "Sprites".</summary>
    public string Root { get; }

    public string CataloguePath(string file) => Path.Combine(Root, "Catalogue", file);

    public string Read(string file) => File.ReadAllText(CataloguePath(file));

    public void Write(string file, string text) => File.WriteAllText(CataloguePath(file), text);

    /// <summary>Replaces one exact piece of a catalogue file; fails when the piece is not there.</summary>
    public void Replace(string file, string from, string to)
    {
        var text = Read(file);
        if (!text.Contains(from, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{file} does not contain {from}");
        }
        Write(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    public void Delete(string file) => File.Delete(CataloguePath(file));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
