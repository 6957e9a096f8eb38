using Engine.Graphics;

namespace Engine.Assets;

/// <summary>A sprite's picture read, decoded and prepared off the main thread, or why that failed; waits for its upload.</summary>
internal sealed record DecodedSprite(SpriteEntry Entry, PreparedPixels? Picture, string? Error)
{
    /// <summary>Lets the prepared data go without an upload.</summary>
    public void Discard() => Picture?.Discard();
}
