namespace Core;

/// <summary>
/// Keeps the objects that can save themselves and saves them all when the app loses focus.
/// Registering never creates a save system: while none exists, registrations are lost.
/// </summary>
public sealed class SaveSystem : SingletonComponent<SaveSystem>
{
    /// <summary>The registered saveables in order of registration; the save system owns none of them.</summary>
    public readonly List<ISaveable> _items = [];

    private readonly bool SaveOnAppLostFocus;

    public static void Register(ISaveable saveable)
    {
        if (IsCreated)
        {
            Instance!._items.Add(saveable);
        }
    }

    /// <summary>Removes the first registration of the saveable.</summary>
    public static void Unregister(ISaveable saveable)
    {
        if (IsCreated)
        {
            Instance!._items.Remove(saveable);
        }
    }

    /// <summary>Saves every registered saveable in order; one that registers, unregisters or fails ends the save.</summary>
    public static void Save()
    {
        if (!IsCreated)
        {
            return;
        }
        foreach (var saveable in Instance!._items)
        {
            saveable.Save();
        }
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        if (!hasFocus && SaveOnAppLostFocus)
        {
            Save();
        }
    }
}
