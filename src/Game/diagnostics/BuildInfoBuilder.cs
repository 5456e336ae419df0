namespace Tavri.Diagnostics;

using Tavri.Core.Util;

/// <summary>
/// Adds the root-level "BuildInfo" object with this build's identity to a scene: version 1.0.0 at the beta stage,
/// the release the services' data is published for ("v1.0b1"), and the build date, the time the game's own
/// assembly was written. Revision 0 stays the content caches' version.
/// </summary>
public static class BuildInfoBuilder
{
    public static BuildInfo Add()
    {
        var node = new Node("BuildInfo");
        var info = node.AddComponent<BuildInfo>();
        info.versionInfo = new BuildInfo.VersionInfo { Major = 1, Minor = 0, Build = 0, Revision = 0, Code = 1, Stage = BuildInfo.Stage.Beta };
        info.dateInfo = DateOf(BuiltAt());
        return info;
    }

    private static DateTime BuiltAt()
    {
        try
        {
            string path = typeof(BuildInfo).Assembly.Location;
            return path.Length > 0 && File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.UtcNow;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.UtcNow;
        }
    }

    private static BuildInfo.DateInfo DateOf(DateTime t) => new()
    {
        Year = t.Year, Month = t.Month, Day = t.Day, Hour = t.Hour, Minute = t.Minute, Second = t.Second,
    };
}
