namespace Designs;

/// <summary>How a design applied: whether its car was there, and each choice that could not be made.</summary>
public sealed record DesignRestoreResult(bool Applied, IReadOnlyList<string> Problems);
