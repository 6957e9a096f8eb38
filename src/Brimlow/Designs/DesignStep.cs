namespace Designs;

/// <summary>One undo step of a design's history: the design before it and after it.</summary>
public sealed record DesignStep(DesignRecord Before, DesignRecord After);
