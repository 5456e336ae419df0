/*
 * Works top to bottom: it reads the options, packs the sprites into the atlas, builds both bitmap
 * fonts, and then writes the preview, if asked for, and the sounds. The preview reads back the
 * font description from the output folder and is given the path of its page image, so it has to
 * follow the font loop. The exit code is 2 for a bad argument, 1 for a missing font file and 0 at
 * the end.
 */
using Tavri.Tools.GuiArt;

// Draws the GUI atlas, the bitmap fonts and the GUI sounds into the content folder.
// Usage: GuiArt [--out <resources folder>] [--fonts <folder with DejaVuSans.ttf>] [--preview <png file>]
// The preview is a contact sheet of every sprite and a line set with the bitmap font, for a person to look at.
string? outDir = null;
string? fontDir = null;
string? preview = null;
for (int i = 0; i < args.Length; i++)
{
    // An option counts only when a value follows it, and ++i steps over that value. A lone "--out"
    // at the end therefore lands in the error branch, and a repeated option keeps its last value.
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--fonts" && i + 1 < args.Length) fontDir = args[++i];
    else if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: GuiArt [--out <resources folder>] [--fonts <font folder>] [--preview <png file>]");
        return 2;
    }
}

outDir ??= Path.Combine(RepositoryRoot(), "content", "Resources");
// The fonts default to a sibling of the output folder: content/Resources gives content/Fonts.
// GetFullPath comes first so that a relative --out also has a parent folder to look in.
fontDir ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, "Fonts");
string guiDir = Path.Combine(outDir, "Gui");
Directory.CreateDirectory(guiDir);

var sprites = AtlasContent.All(Path.Combine(fontDir, "DejaVuSans-Bold.ttf"));
var atlas = GuiAtlasBuilder.Build(sprites);
atlas.Write(guiDir, "GuiAtlas");
Console.WriteLine($"GuiAtlas: {atlas.Placements.Count} sprites in {atlas.Size}x{atlas.Size}");

string fontOut = Path.Combine(guiDir, "Fonts");
Directory.CreateDirectory(fontOut);
foreach (var (file, name) in new[] { ("DejaVuSans.ttf", "DejaVuSans"), ("DejaVuSans-Bold.ttf", "DejaVuSans-Bold") })
{
    string ttf = Path.Combine(fontDir, file);
    // By this point the atlas is already on disk, so stopping here leaves it in place and skips
    // the preview and the sounds.
    if (!File.Exists(ttf))
    {
        Console.Error.WriteLine($"Font '{ttf}' was not found");
        return 1;
    }
    var font = BitmapFontBuilder.Build(ttf, name, BitmapFontBuilder.DefaultSize);
    font.Write(fontOut);
    Console.WriteLine($"{name}: {font.GlyphCount} glyphs, {font.KerningCount} kerning pairs, page {font.PageSize}x{font.PageSize}");
}

if (preview is not null)
{
    PreviewSheet.Write(preview, sprites, File.ReadAllText(Path.Combine(fontOut, "DejaVuSans.fnt.txt")), Path.Combine(fontOut, BitmapFont.PageFileName("DejaVuSans")));
    Console.WriteLine($"Preview: {preview}");
}

string soundDir = Path.Combine(outDir, "Sounds", "Gui");
Directory.CreateDirectory(soundDir);
foreach (var sound in GuiSounds.All())
{
    WaveWriter.Write(Path.Combine(soundDir, sound.Name + ".wav"), sound.Samples, GuiSounds.SampleRate);
    Console.WriteLine($"Sound {sound.Name}: {sound.Samples.Length} samples");
}
return 0;

// Climbs from the program's own folder until a folder holds Tavri.sln, then tries the same from
// the current directory, and settles for the current directory itself if neither climb finds it.
static string RepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
    if (dir is not null) return dir.FullName;
    dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
