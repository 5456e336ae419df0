using Tavri.Engine;

namespace Tavri.GameTests.core.util.render;

/// <summary>
/// What the window tests share for their pictures: a fresh screenshot file in the test output, a camera's
/// frame read back into a texture, and a colour compared within a tolerance.
/// </summary>
internal static class WindowShots
{
    /// <summary>The path of a screenshot under "screenshots" in the test output, with any older file removed.</summary>
    public static string FreshFile(string fileName)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, fileName);
        if (File.Exists(file)) File.Delete(file);
        return file;
    }

    /// <summary>Renders the camera once into a screen-sized target and reads the frame back.</summary>
    public static Texture2D ReadBack(Camera camera) => ReadBack([camera]);

    /// <summary>Renders the cameras once, in the order given, into one screen-sized target and reads it back.</summary>
    public static Texture2D ReadBack(IReadOnlyList<Camera> cameras)
    {
        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        foreach (var camera in cameras)
        {
            camera.TargetTexture = rt;
            camera.Render();
            camera.TargetTexture = null;
        }
        var picture = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        picture.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        picture.Apply();
        RenderTexture.Active = previous;
        rt.Release();
        return picture;
    }

    /// <summary>Saves the picture as a PNG in the folder (made if missing).</summary>
    public static void Save(Texture2D picture, string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, fileName), picture.EncodeToPNG());
    }

    /// <summary>Asserts each colour channel lies within the tolerance of the expected one.</summary>
    public static void Near(Color32 expected, Color32 actual, int tolerance, string what)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, what + ": expected about " + expected + ", got " + actual);
    }
}
