using Engine;
using Engine.UI;
using Garage;

namespace UI;

/// <summary>One tile of the garage grid: a saved design's picture and name.</summary>
public sealed class GarageTile : Component
{
    private readonly Label _name = null!;
    private readonly GarageThumbnail _thumbnail = null!;

    /// <summary>The design the tile shows now.</summary>
    public GarageEntry? Entry { get; private set; }

    internal void Show(GarageEntry entry, ThumbnailLoader loader)
    {
        Entry = entry;
        _name.Text = entry.Name;
        _thumbnail.Show(loader, entry.Path, entry.SavedUtc);
    }
}
