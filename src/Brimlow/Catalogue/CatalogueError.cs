namespace Catalogue;

/// <summary>One problem found in the catalogue files: the file (below the catalogue folder), the JSON path of the field, and what is wrong.</summary>
public sealed record CatalogueError(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}
