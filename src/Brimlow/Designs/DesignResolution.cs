using Catalogue;

namespace Designs;

/// <summary>
/// A design matched against the catalogue: its car (null when the catalogue has none of that id),
/// the part and colour index of every layer (the defaults where the design's choice is gone), and
/// each choice that could not be matched.
/// </summary>
public sealed record DesignResolution(Car? Car, IReadOnlyList<int> Parts, IReadOnlyList<int> Colors, IReadOnlyList<string> Problems);
