using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

/// <summary>What the window tests of still screens share: waiting for left-out frames, reading the window back, comparing pictures.</summary>
internal static class StillPictures
{
    /// <summary>Waits until <paramref name="frames"/> frames in a row left their drawing out.</summary>
    public static IEnumerator StillFor(RealInputSteps s, int frames, string what)
    {
        int run = 0;
        long seen = -1;
        yield return s.Until(() =>
        {
            var runtime = EngineRuntime.Current!;
            if (Time.FrameCount != seen)
            {
                seen = Time.FrameCount;
                run = runtime.LastFrameLeftOut ? run + 1 : 0;
            }
            return run >= frames;
        }, what, 30);
    }

    /// <summary>The window's picture read back through the engine at the end of a frame, as a capture reads it.</summary>
    public static IEnumerator ReadBack(Action<Color32[]> take)
    {
        yield return new WaitForEndOfFrame();
        var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        take(picture.GetPixels32());
        EngineObject.DestroyImmediate(picture);
    }

    /// <summary>The share of pixels that differ by more than a few levels in a channel.</summary>
    public static double Differing(Color32[] a, Color32[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].r - b[i].r) > 6 || Math.Abs(a[i].g - b[i].g) > 6 || Math.Abs(a[i].b - b[i].b) > 6) n++;
        return (double)n / a.Length;
    }

    public static void AssertSame(Color32[] shown, Color32[] read, string what)
    {
        double share = Differing(shown, read);
        Assert.True(share < 0.002, what + ": " + (share * 100).ToString("F2") + " % of the pixels differ");
    }

    public static void Save(string folder, string name, Color32[] pixels, int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        picture.SetPixels32(pixels);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), picture.EncodeToPNG());
        EngineObject.DestroyImmediate(picture);
    }
}
