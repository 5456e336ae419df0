namespace Tavri.Data.Settings;

/// <summary>Makes the cloud data resolver of the platform; this system has none.</summary>
public static class CloudDataResloverAbstractFactory
{
    public static CloudDataReslover? Get() => null;
}
