/*
 * Uploads a 2x2 texture, blits it to a render target and reads it back in three ways: all pixels,
 * single pixels and a PNG. The probe does this inside Update, while the window's device is live,
 * and leaves the results in static fields for the test to check after the run.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util.Render;

/// <summary>Reads a pattern back through the render helpers on the window's OpenGL device.</summary>
public sealed class ReadBackProbe : Behaviour
{
    public static Color32[]? Pixels;
    public static Color32 Corner;
    public static Color32 Opaque;
    public static byte[]? Png;

    protected override void Update()
    {
        // Update runs again on later frames; a filled Pixels marks the work as done.
        if (Pixels is not null) return;
        var src = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        // Row by row from the bottom left: red (0,0), green (1,0), blue (0,1), white (1,1). Four
        // different colours make a flipped or mirrored read-back fail.
        src.SetPixels32(new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 255) });
        src.Apply();
        var rt = new RenderTexture(2, 2, 0);
        Graphics.Blit(src, rt);
        Pixels = RenderUtils.GetPixels(rt, 0, 0, 2, 2, alphaChannel: true).Select(c => (Color32)c).ToArray();
        Corner = RenderUtils.GetPixel(rt, 1, 1, alphaChannel: true);
        // x 0, y 1 is index 1 * 2 + 0 = 2, the blue pixel; a vertical flip would give red.
        Opaque = RenderUtils.GetPixel(rt, 0, 1, alphaChannel: false);
        Png = RenderUtils.RenderTextureToPngImage(rt);
        rt.Release();
    }
}

// One window per test process: this is the only test of the project that opens one.
[Collection("Engine")]
public sealed class WindowReadBackTests
{
    [WindowFact]
    public void TargetPixelsReadBackFromTheBottomLeftOnTheWindowDevice()
    {
        SceneManager.RegisterBuilder("render-helpers-window", _ => new Node("Probe").AddComponent<ReadBackProbe>());
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "render helpers", Width = 64, Height = 64, Frames = 3 }, "render-helpers-window"));

        Assert.NotNull(ReadBackProbe.Pixels);
        Assert.Equal(new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 255) }, ReadBackProbe.Pixels);
        Assert.Equal(new Color32(255, 255, 255, 255), ReadBackProbe.Corner);
        Assert.Equal(new Color32(0, 0, 255, 255), ReadBackProbe.Opaque);
        PixelBuffer? png = ImageCodec.Decode(ReadBackProbe.Png);
        Assert.NotNull(png);
        // Only the decoded size is compared, not the PNG's colours.
        Assert.Equal((2, 2), (png!.Width, png.Height));
    }
}
