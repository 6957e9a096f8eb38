namespace Core.IO.Binary;

/// <summary>A record that stores itself as the complete content of one file.</summary>
public interface IBinaryData
{
    /// <summary>The record's own serialisation version; the storage neither writes nor reads it.</summary>
    int SerializeVersion { get; }

    byte[] Serialize();

    void Load(byte[] data);
}
