using Designs;

namespace Garage;

/// <summary>One saved design in the garage: its name (the file's name), file, design and when it was last saved.</summary>
public sealed record GarageEntry(string Name, string Path, DesignRecord Design, DateTime SavedUtc);
