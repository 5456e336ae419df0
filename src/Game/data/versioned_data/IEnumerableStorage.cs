namespace VersionedData;

/// <summary>A store that can list its names.</summary>
public interface IEnumerableStorage : IStorage
{
    IEnumerable<string> Iterate();
}
