using Tavri.Tools.Bundles;

// Writes the sample content bundles and their manifest.
// Usage: Tavri.BundleBuilder [--out FOLDER] [--base-url URL] [--scale N [--part-a-page]]
// With --scale, writes only a kit of N copies of kit_a (N bags) and its box art into the folder, for measurements;
// a folder inside a content folder gets its catalogue rewritten to list it. With --part-a-page, each of that kit's parts
// has a page of its own in the book, so that its chapters are long.
string folder = "bundles-out";
int scale = 0;
bool partAPage = false;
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
        case "--scale" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
            scale = n;
            i++;
            break;
        case "--part-a-page":
            partAPage = true;
            break;
        case "-h" or "--help":
            Console.WriteLine("Usage: Tavri.BundleBuilder [--out FOLDER] [--base-url URL] [--scale N [--part-a-page]]");
            return 0;
        default:
            Console.Error.WriteLine("Unknown argument: " + args[i]);
            return 2;
    }
}

try
{
    int failures = 0;
    if (scale > 0)
    {
        foreach (var b in Tavri.Tools.Bundles.Kits.ScaledKit.Write(folder, scale, partAPage))
        {
            Console.WriteLine(b.BundleName + "  " + b.Size + " bytes  " + b.Hash + "  (" + b.AssetNames.Length + " assets)");
            failures += SampleBundles.Verify(b.Path);
        }
        CatalogueWriter.WriteBesideBundles(folder);
        return failures > 0 ? 1 : 0;
    }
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
