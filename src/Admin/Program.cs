/*
 * Starts the administration tool and returns its exit code. Main reads the options, loads the
 * settings from the data folder, then either takes the given cloud address and key or starts local
 * services and uses theirs. Address and key go to AdminScene, which the window then runs until it
 * ends; local services are stopped last.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;

namespace Tavri.Admin;

/// <summary>
/// The administration tool: edits and uploads the product index, the settings groups and the texts.
/// By default it talks to a cloud stand-in it runs on this machine, keeping uploads in its own data
/// folder; "--cloud URL --cloud-key FILE" points it at another service (uploads there are confirmed first).
/// </summary>
public static class Program
{
    private const string Usage = "Usage: TavriAdmin [--data DIR] [--cloud URL --cloud-key PUBLIC_KEY_XML_FILE] [--frames N] [--screenshot FILE]";

    /// <summary>
    /// Returns 2 for bad options, 1 for a file, access or store failure once services or window are
    /// starting, and otherwise the code from the window.
    /// </summary>
    public static int Main(string[] args)
    {
        string dataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TavriAdmin");
        string? cloudUrl = null, keyFile = null, screenshot = null;
        int? frames = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option that comes last has no value, so it matches no branch below and is
            // reported as incomplete. "--frames 0" ends there too, because the count must be above
            // zero.
            bool hasValue = i + 1 < args.Length;
            if (a == "--data" && hasValue) dataFolder = args[++i];
            else if (a == "--cloud" && hasValue) cloudUrl = args[++i];
            else if (a == "--cloud-key" && hasValue) keyFile = args[++i];
            else if (a == "--screenshot" && hasValue) screenshot = args[++i];
            else if (a == "--frames" && hasValue && int.TryParse(args[i + 1], out int n) && n > 0) { frames = n; i++; }
            else
            {
                Console.Error.WriteLine("TavriAdmin: unknown or incomplete option " + a);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // True when just one of the two is given: a remote address is unusable here without its
        // key file, and the reverse.
        if ((cloudUrl == null) != (keyFile == null))
        {
            Console.Error.WriteLine("TavriAdmin: --cloud and --cloud-key go together");
            return 2;
        }
        dataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(dataFolder);
        var settings = AdminSettings.Load(dataFolder, out string? problem);
        // A settings problem is only reported; the tool carries on with the settings Load
        // returned.
        if (problem != null) Console.Error.WriteLine("TavriAdmin: " + problem);

        Application.Configure([Application.DataDirOption, dataFolder]);
        Application.IsHeadless = false;
        // Declared outside the try so that the finally block can stop whichever service did start,
        // even if the second one fails.
        CloudStandIn? cloud = null;
        VersionedDataStandIn? versioned = null;
        try
        {
            string address, key;
            if (cloudUrl != null)
            {
                address = cloudUrl;
                // The pair check above guarantees keyFile here; a missing file throws an
                // IOException and ends in exit code 1.
                key = File.ReadAllText(keyFile!);
            }
            else
            {
                string services = Path.Combine(dataFolder, "services");
                cloud = CloudStandIn.StartAsync(new CloudStandInOptions
                {
                    StoreDirectory = services, KeyDirectory = services, OperatorCredential = settings.OperatorCredential,
                }).GetAwaiter().GetResult();
                versioned = VersionedDataStandIn.StartAsync().GetAwaiter().GetResult();
                ServiceLink.Connect(cloud, versioned);
                address = cloud.BaseAddress;
                key = cloud.PublicKeyXml;
            }
            AdminScene.Configure(settings, address, key);
            AdminScene.Register();
            // Disposed on leaving the try block, so the window is gone before the finally block
            // stops the services it may use.
            using var window = new WindowHost(new WindowHostOptions { Frames = frames, ScreenshotPath = screenshot });
            return window.Run(AdminScene.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CloudStandInStoreException)
        {
            Console.Error.WriteLine("TavriAdmin: " + e.Message);
            return 1;
        }
        finally
        {
            versioned?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            cloud?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
