namespace VersionedData;

/// <summary>
/// A small store of named files. Names are relative paths with "/" between folders
/// ("GameTOC.json", "CachedData/Versioned data.ProductIndex.42").
/// </summary>
public interface IStorage
{
    bool Exists(string name);

    void Write(string name, string data);

    void WriteBytes(string name, byte[] data);

    string Read(string name);

    byte[] ReadBytes(string name);

    void Delete(string name);

    void Clear();
}
