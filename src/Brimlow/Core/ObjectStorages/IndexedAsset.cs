namespace Core;

/// <summary>An id with its asset (absent when the asset is not of the asked kind).</summary>
public record struct IndexedAsset<T>
{
    public IndexedAsset(int id, T? asset)
    {
        ID = id;
        Asset = asset;
    }

    public int ID { get; private set; }

    public T? Asset { get; private set; }
}
