using SkiaSharp;
using Tavri.Tools.StudioArt;

// Draws the photo studio's pictures into the content folder: the backdrop pictures and the strip
// pictures of the live camera, picked image and dome entries, the product logo and one name logo per kit.
// Usage: StudioArt [--out <resources folder>] [--fonts <folder with DejaVuSans-Bold.ttf>]
string? outDir = null;
string? fontDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--fonts" && i + 1 < args.Length) fontDir = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: StudioArt [--out <resources folder>] [--fonts <font folder>]");
        return 2;
    }
}
outDir ??= Path.Combine(RepositoryRoot(), "content", "Resources");
fontDir ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, "Fonts");
using var bold = SKTypeface.FromFile(Path.Combine(fontDir, "DejaVuSans-Bold.ttf"));
if (bold is null)
{
    Console.Error.WriteLine("The font DejaVuSans-Bold.ttf was not found in " + fontDir);
    return 1;
}

string backgrounds = Path.Combine(outDir, "Textures", "Backgrounds");
foreach (var (name, draw) in Backdrops.All(bold))
{
    Pictures.Save(Path.Combine(backgrounds, name + ".png"), Backdrops.Width, Backdrops.Height, draw);
    Console.WriteLine("backdrop " + name);
}
Pictures.Save(Path.Combine(outDir, "Textures", "TavriLogo.png"), 192, 64, c => Logos.Product(c, bold));
foreach (var (package, title) in Logos.Kits)
    Pictures.Save(Path.Combine(outDir, "Textures", "ModelNameLogos", package + ".png"), 320, 64, c => Logos.KitName(c, bold, title));
return 0;

static string RepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
