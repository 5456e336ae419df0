namespace Tavri;

/// <summary>The hub scene root. For now only what the data client needs: where the versioned-data client is kept.</summary>
public class Hub : Behaviour
{
    /// <summary>The versioned-data client; none until the first entry into the hub in a process makes it, then kept.</summary>
    public static DataManager_Tavri? VersionedDataManager { get; set; }
}
