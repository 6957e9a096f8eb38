namespace Core;

/// <summary>Assets of one kind found by integer id.</summary>
public interface IObjectStorage
{
    /// <summary>Builds the lookup from the authored lists.</summary>
    void Initialize();

    /// <summary>The asset of an id, the missing-asset fallback when the id has no entry; absent when it is not a U.</summary>
    U? Get<U>(int id);

    /// <summary>Every entry of the lookup, in the order of the ids when it was built.</summary>
    List<IndexedAsset<U>> GetItems<U>();
}
