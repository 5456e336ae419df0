using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;

// Runs the cloud and versioned-data stand-ins on their own, for several clients, keeping uploads in
// the data folder: "--data DIR [--cloud-port N] [--versioned-port N] [--set-operator-credential]".
// "--set-operator-credential" reads the operator credential from standard input and keeps only its digest.
string? dataDir = null;
int cloudPort = 0, versionedPort = 0;
bool setCredential = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--cloud-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out cloudPort): i++; break;
        case "--versioned-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out versionedPort): i++; break;
        case "--set-operator-credential": setCredential = true; break;
        default:
            Console.Error.WriteLine("Unknown or incomplete option: " + args[i]);
            Console.Error.WriteLine("Usage: --data DIR [--cloud-port N] [--versioned-port N] [--set-operator-credential]");
            return 2;
    }
}
if (dataDir == null)
{
    Console.Error.WriteLine("Usage: --data DIR [--cloud-port N] [--versioned-port N] [--set-operator-credential]");
    return 2;
}
dataDir = Path.GetFullPath(dataDir);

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
    cloud = await CloudStandIn.StartAsync(new CloudStandInOptions { StoreDirectory = dataDir, KeyDirectory = dataDir, Port = cloudPort });
}
catch (CloudStandInStoreException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
var versioned = await VersionedDataStandIn.StartAsync(new VersionedDataStandInOptions { Port = versionedPort });
ServiceLink.Connect(cloud, versioned);
Console.WriteLine("Cloud service: " + cloud.BaseAddress);
Console.WriteLine("Versioned data: " + versioned.BaseAddress);
Console.WriteLine("Press Ctrl+C to stop.");

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
await versioned.DisposeAsync();
await cloud.DisposeAsync();
return 0;
