using System.Runtime.CompilerServices;

namespace Tavri.Tests;

/// <summary>
/// Gives each test process a data folder of its own. The application's default data root lies in the user's local
/// data folder, which test processes running side by side would otherwise share with one another and with the
/// user's own copy of the app (preferences, saves, the bundle cache, and the stale temporary files a store removes
/// when it opens). On Linux that folder follows XDG_DATA_HOME, which is set here before any test runs and is
/// handed on to the programs a test starts.
/// </summary>
internal static class PrivateDataRoot
{
#pragma warning disable CA2255 // the folder must be in place before any code of the test assembly runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-tests-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
