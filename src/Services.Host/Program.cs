using System.Runtime.InteropServices;
using System.Text.Json;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.Content;
using Tavri.Services.VersionedData;

// Runs the cloud and versioned-data stand-ins on their own, for several clients, keeping uploads in
// the data folder: "--data DIR [--cloud-port N] [--versioned-port N] [--content DIR [--content-port N]]
// [--app-settings FILE] [--set-operator-credential]".
// "--content DIR" also serves a content folder (the one holding "Bundles/"); "--app-settings FILE" writes the
// services file an app reads from its persistent folder ("Settings/Services.json") to use these services.
// "--set-operator-credential" reads the operator credential from standard input and keeps only its digest.
const string Usage = "Usage: --data DIR [--cloud-port N] [--versioned-port N] [--content DIR [--content-port N]] [--app-settings FILE] [--set-operator-credential]";
string? dataDir = null, contentDir = null, appSettings = null;
int cloudPort = 0, versionedPort = 0, contentPort = 0;
bool setCredential = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--cloud-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out cloudPort): i++; break;
        case "--versioned-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out versionedPort): i++; break;
        case "--content" when i + 1 < args.Length: contentDir = args[++i]; break;
        case "--content-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out contentPort): i++; break;
        case "--app-settings" when i + 1 < args.Length: appSettings = args[++i]; break;
        case "--set-operator-credential": setCredential = true; break;
        default:
            Console.Error.WriteLine("Unknown or incomplete option: " + args[i]);
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (dataDir == null)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
dataDir = Path.GetFullPath(dataDir);
if (contentDir != null)
{
    contentDir = Path.GetFullPath(contentDir);
    if (!Directory.Exists(Path.Combine(contentDir, "Bundles")))
    {
        Console.Error.WriteLine("The content folder " + contentDir + " has no Bundles folder.");
        return 2;
    }
}

if (setCredential)
{
    string? secret = Console.In.ReadLine();
    if (string.IsNullOrWhiteSpace(secret))
    {
        Console.Error.WriteLine("No operator credential was given on standard input.");
        return 2;
    }
    OperatorCredential.FromSecret(secret.Trim()).Save(dataDir);
    Console.WriteLine("The operator credential's digest was saved.");
    return 0;
}
if (OperatorCredential.Load(dataDir) == null)
    Console.WriteLine("No operator credential is set up: uploads are refused until one is set with --set-operator-credential.");

CloudStandIn cloud;
try
{
    // A host serving many clients keeps no request log: nothing it receives stays in memory after its answer.
    cloud = await CloudStandIn.StartAsync(new CloudStandInOptions { StoreDirectory = dataDir, KeyDirectory = dataDir, Port = cloudPort, RequestLogLimit = 0 });
}
catch (CloudStandInStoreException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
var versioned = await VersionedDataStandIn.StartAsync(new VersionedDataStandInOptions { Port = versionedPort, RequestLogLimit = 0 });
ServiceLink.Connect(cloud, versioned);
ContentServer? content = null;
if (contentDir != null)
{
    content = new ContentServer(contentDir, contentPort, requestLogLimit: 0);
    await content.StartAsync();
}
Console.WriteLine("Cloud service: " + cloud.BaseAddress);
Console.WriteLine("Versioned data: " + versioned.BaseAddress);
if (content != null) Console.WriteLine("Content: " + content.BaseUrl);
if (appSettings != null)
{
    // What an app needs to use these services: their addresses and the cloud's public key (no secret).
    var file = new Dictionary<string, string>
    {
        ["cloud"] = cloud.BaseAddress,
        ["versionedData"] = versioned.BaseAddress,
        ["content"] = content?.BaseUrl ?? "",
        ["cloudPublicKey"] = cloud.PublicKeyXml,
    };
    if (content == null) file.Remove("content");
    string target = Path.GetFullPath(appSettings);
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.WriteAllText(target, JsonSerializer.Serialize(file, new JsonSerializerOptions { WriteIndented = true }));
    Console.WriteLine("App settings written to " + target + (content == null ? " (without a content address: give --content DIR)" : ""));
}
// Ctrl+C and SIGTERM end the host cleanly: requests in flight (an upload being stored) are finished first.
// Taken before the host says it runs, so a signal sent as soon as it does is never lost.
var stop = new TaskCompletionSource();
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
Console.WriteLine("Press Ctrl+C (or send SIGTERM) to stop.");
await stop.Task;
Console.WriteLine("Stopping.");
if (content != null) await content.DisposeAsync();
await versioned.DisposeAsync();
await cloud.DisposeAsync();
return 0;
