namespace Tavri.Engine.Tests.Windowing;

/// <summary>Saves what a window test read back as a PNG in the test output's "screenshots" folder.</summary>
internal static class TestScreenshots
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void Save(Texture2D image, string name)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name + ".png"), image.EncodeToPNG());
    }
}
