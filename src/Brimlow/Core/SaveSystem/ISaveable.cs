namespace Core;

/// <summary>An object that can save itself when asked.</summary>
public interface ISaveable
{
    void Save();
}
