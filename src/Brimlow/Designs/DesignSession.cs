namespace Designs;

/// <summary>
/// The work in progress as it is kept between runs: the design, its undo steps (oldest first) and
/// redo steps (the next one first), and the place the user was.
/// </summary>
public sealed record DesignSession(DesignRecord Design, IReadOnlyList<DesignStep> Undo, IReadOnlyList<DesignStep> Redo, DesignPlace Place)
{
    public bool Equals(DesignSession? other) =>
        other is not null && Design.Equals(other.Design) && Undo.SequenceEqual(other.Undo) && Redo.SequenceEqual(other.Redo) && Place == other.Place;

    public override int GetHashCode() => HashCode.Combine(Design, Undo.Count, Redo.Count, Place);
}
