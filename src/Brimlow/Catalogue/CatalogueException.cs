namespace Catalogue;

/// <summary>The catalogue gave no car that can be designed; the app cannot start without one.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string message, IReadOnlyList<CatalogueError> errors) : base(message)
    {
        Errors = errors;
    }

    public IReadOnlyList<CatalogueError> Errors { get; }
}
