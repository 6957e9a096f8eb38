/*
 * Collects errors in the order found, each stamped with this file's name; readers compare Count
 * before and after a step to learn whether it failed.
 */
namespace Catalogue.Loading;

/// <summary>The problems found in one catalogue file.</summary>
internal sealed class FileProblems
{
    private readonly List<CatalogueError> _errors = [];

    public FileProblems(string file)
    {
        File = file;
    }

    public string File { get; }

    public IReadOnlyList<CatalogueError> Errors => _errors;

    public int Count => _errors.Count;

    public void Add(string path, string message) => _errors.Add(new CatalogueError(File, path, message));
}
