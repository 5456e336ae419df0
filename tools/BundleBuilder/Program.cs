using Tavri.Tools.Bundles;

// Writes the sample content bundles and their manifest.
// Usage: Tavri.BundleBuilder [--out FOLDER] [--base-url URL]
string folder = "bundles-out";
string baseUrl = "http://127.0.0.1:8080/Bundles/";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            folder = args[++i];
            break;
        case "--base-url" when i + 1 < args.Length:
            baseUrl = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine("Usage: Tavri.BundleBuilder [--out FOLDER] [--base-url URL]");
            return 0;
        default:
            Console.Error.WriteLine("Unknown argument: " + args[i]);
            return 2;
    }
}

try
{
    int failures = 0;
    foreach (var b in SampleBundles.WriteAll(folder, baseUrl))
    {
        Console.WriteLine(b.BundleName + "  " + b.Size + " bytes  " + b.Hash + "  (" + b.AssetNames.Length + " assets)");
        failures += SampleBundles.Verify(b.Path);
    }
    Console.WriteLine("Manifest: " + Path.Combine(folder, SampleBundles.ManifestFileName));
    if (failures > 0) Console.Error.WriteLine(failures + " assets could not be read back");
    CatalogueWriter.WriteBesideBundles(folder);
    return failures > 0 ? 1 : 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or Tavri.Engine.BundleDataException or ArgumentException)
{
    Console.Error.WriteLine("Writing the bundles failed: " + e.Message);
    return 1;
}
