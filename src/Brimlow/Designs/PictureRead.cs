namespace Designs;

/// <summary>What reading a picture's design came to: the design, or the reason there is none.</summary>
internal sealed record PictureRead(DesignRecord? Design, string? Error);
