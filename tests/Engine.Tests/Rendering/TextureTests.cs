/*
 * Covers what can be done to textures on the CPU side and to render targets: pixel storage and
 * sampling, image files, resizing, reading back, pooling and filling on first use. Read-back
 * follows one path: something draws into a RenderTexture, that target is made Active, and
 * ReadPixels copies from it into a Texture2D. RenderTexture.Active and the pool of temporary
 * targets are static, so the steps within those tests depend on their order. Expected colours are
 * worked out from texel positions, counted from the bottom left.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class TextureTests : EngineTest
{
    [Theory]
    [InlineData(TextureFormat.PVRTC_RGB2)]
    [InlineData(TextureFormat.PVRTC_RGBA4)]
    [InlineData(TextureFormat.ETC_RGB4)]
    public void CompressedFormatsGiveNull(TextureFormat format)
    {
        // The same request fails in two ways: Create returns null for callers that can go on
        // without a texture, while the constructor throws.
        Assert.Null(Texture2D.Create(8, 8, format, false));
        Assert.Throws<NotSupportedException>(() => new Texture2D(8, 8, format, false));
    }

    /// <summary>
    /// The last four numbers are what must come back after (10, 20, 30, 40) is written. RGB24 has
    /// no alpha and reads as opaque; Alpha8 has no colour and reads as white.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 10, 20, 30, 40)]
    [InlineData(TextureFormat.ARGB32, 10, 20, 30, 40)]
    [InlineData(TextureFormat.RGB24, 10, 20, 30, 255)]
    [InlineData(TextureFormat.Alpha8, 255, 255, 255, 40)]
    public void FormatsKeepWhatTheyStore(TextureFormat format, byte r, byte g, byte b, byte a)
    {
        var t = new Texture2D(2, 1, format, false);
        t.SetPixel(1, 0, new Color32(10, 20, 30, 40));
        Assert.Equal(new Color32(r, g, b, a), (Color32)t.GetPixel(1, 0));
        var copy = new Texture2D(2, 1, format, false);
        // Raw data carries no size or format, so the copy is made with the same ones before it
        // takes the bytes.
        copy.LoadRawTextureData(t.GetRawTextureData());
        Assert.Equal(t.GetPixels32(), copy.GetPixels32());
    }

    [Fact]
    public void PixelsAreBottomRowFirstAndWrapOutside()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        t.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Blue, t.GetPixel(0, 1));
        // Column 3 lies outside a width of 2 and wraps to 3 mod 2 = 1, which is green. With Clamp,
        // (5, 5) below stops at (1, 1), which is white.
        Assert.Equal(Color.Green, t.GetPixel(3, 0));
        t.WrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color.White, t.GetPixel(5, 5));
        Assert.Equal([Color.Blue, Color.White], t.GetPixels(0, 1, 2, 1));
        // Block reads do not wrap: a 2×2 block from (1, 1) would reach past the edge, so it is
        // refused.
        Assert.Throws<ArgumentException>(() => t.GetPixels(1, 1, 2, 2));
        Assert.Throws<ArgumentException>(() => t.SetPixels([Color.Red]));
    }

    [Fact]
    public void BilinearSamplesBlendTexelCentres()
    {
        var t = new Texture2D(2, 1, TextureFormat.RGBA32, false) { WrapMode = TextureWrapMode.Clamp };
        t.SetPixels([Color.Black, Color.White]);
        // With two texels the centres lie at u = 0.25 and 0.75, where the texel's own colour comes
        // back unmixed; u = 0.5 lies halfway between them.
        Assert.Equal(0f, t.GetPixelBilinear(0.25f, 0.5f).r, 4);
        Assert.Equal(0.5f, t.GetPixelBilinear(0.5f, 0.5f).r, 4);
        Assert.Equal(1f, t.GetPixelBilinear(0.75f, 0.5f).r, 4);
        Assert.Equal(1f, t.GetPixelBilinear(1f, 0.5f).r, 4);
        t.WrapMode = TextureWrapMode.Repeat;
        // Under Repeat, u = 0 lies halfway between the last texel, white, and the first, black, so
        // the result is 0.5. Clamp would give black.
        Assert.Equal(0.5f, t.GetPixelBilinear(0f, 0.5f).r, 4);
    }

    [Fact]
    public void ImagesRoundTripThroughPngAndJpeg()
    {
        var t = new Texture2D(3, 2, TextureFormat.RGBA32, true);
        t.SetPixel(0, 0, new Color32(200, 10, 10, 255));
        t.SetPixel(2, 1, new Color32(10, 10, 200, 128));
        var back = new Texture2D(1, 1);
        // The target starts as 1×1 and takes its size and format from the image. PNG loses
        // nothing, so the pixels can be compared exactly, alpha 128 included.
        Assert.True(back.LoadImage(t.EncodeToPNG()));
        Assert.Equal(3, back.Width);
        Assert.Equal(TextureFormat.ARGB32, back.Format);
        Assert.Equal(t.GetPixels32(), back.GetPixels32());

        var jpeg = new Texture2D(1, 1);
        Assert.True(jpeg.LoadImage(t.EncodeToJPG(90)));
        // JPEG stores no alpha and changes colours slightly, so the format is checked and the
        // pixels are not.
        Assert.Equal(TextureFormat.RGB24, jpeg.Format);

        var before = back.GetPixels32();
        // A failed load must leave the texture as it was, so the pixels are compared with those
        // from before.
        Assert.False(back.LoadImage([1, 2, 3]));
        Assert.Equal(before, back.GetPixels32());
    }

    [Fact]
    public void ResizeChangesSizeAndFormat()
    {
        var t = new Texture2D(4, 4);
        // The levels are 4×4, 2×2 and 1×1. The resize below asks for no mipmaps, which leaves one.
        Assert.Equal(3, t.MipmapCount);
        Assert.True(t.Resize(16, 8, TextureFormat.RGB24, false));
        Assert.Equal((16, 8, 1), (t.Width, t.Height, t.MipmapCount));
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)t.GetPixel(3, 3));
        Assert.False(t.Resize(4, 4, TextureFormat.PVRTC_RGB4, false));
    }

    [Fact]
    public void ReadPixelsCopiesTheActiveTargetClippedToBothSides()
    {
        var rt = new RenderTexture(4, 4, 0);
        var node = new Node("Cam");
        var cam = node.AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Red;
        // The viewport covers columns 2 and 3 of the target, so red is cleared into those and not
        // into 0 and 1.
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        cam.Render();

        RenderTexture.Active = rt;
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        // Starting at x = −1 shifts the picture: column n of the texture comes from column n − 1
        // of the target. Column 3 therefore reads column 2, the first red one.
        t.ReadPixels(new Rect(-1, 0, 4, 4), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(default, (Color32)t.GetPixel(0, 0)); // left of the target: untouched
        Assert.Equal(default, (Color32)t.GetPixel(2, 0)); // the camera's viewport is the right half
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)t.GetPixel(3, 3));
    }

    [Fact]
    public void TemporaryTargetsArePooledByDescription()
    {
        var a = RenderTexture.GetTemporary(64, 32, 24);
        Assert.True(a.IsTemporary);
        RenderTexture.ReleaseTemporary(a);
        // This takes `a` out of the pool again, which is why the later request with the same
        // description has to make a new target, `b`.
        Assert.Same(a, RenderTexture.GetTemporary(64, 32, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32, 16));
        var b = RenderTexture.GetTemporary(64, 32, 24);
        Assert.NotSame(a, b);

        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(a);
        var own = new RenderTexture(8, 8, 0);
        RenderTexture.ReleaseTemporary(own);
        // One is free: releasing `a` twice counts once, `own` did not come from the pool and does
        // not enter it, and `b` is still lent out.
        Assert.Equal(1, RenderTexture.FreeTemporaryCount);

        // Free targets are destroyed after their lifetime in frames. `b` must survive the same
        // wait because it was not released.
        Host.RunFrames(RenderTexture.TemporaryLifetimeFrames + 2);
        Assert.Equal(0, RenderTexture.FreeTemporaryCount);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
    }

    [Fact]
    public void RenderTargetsKeepTheirDescription()
    {
        var rt = new RenderTexture(128, 64, 17, RenderTextureFormat.ARGB32) { Name = "Icons", FilterMode = FilterMode.Point };
        // 17 is not kept as asked: the depth is stored as 16 bits.
        Assert.Equal(16, rt.Depth);
        Assert.Equal(RenderTextureFormat.ARGB32, rt.Format);
        Assert.False(rt.IsCreated());
        Assert.True(rt.Create());
        Assert.True(rt.IsCreated());
        // A new size does not fit the surface already made, so the target counts as not created
        // until Create runs again.
        rt.Width = 256;
        Assert.False(rt.IsCreated());
        rt.Release();
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 4, 0));
        RenderTexture.Active = rt;
        // Destroying the active target must clear Active, or later reads would go to a dead
        // object.
        EngineObject.DestroyImmediate(rt);
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void HeadlessBlitCopiesTheSource()
    {
        var src = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        src.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        var dst = new RenderTexture(4, 4, 0);
        Graphics.Blit(src, dst);
        RenderTexture.Active = dst;
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        t.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        // Going from 2×2 to 4×4, a source texel covers a 2×2 block. Column 3 of row 0 comes from
        // source (1, 0), green, and column 0 of row 3 from (0, 1), blue.
        Assert.Equal(Color.Green, t.GetPixel(3, 0));
        Assert.Equal(Color.Blue, t.GetPixel(0, 3));
    }

    [Fact]
    public void ATextureMadeOnFirstUseFillsItselfWhenReadAndAgainAfterItIsReleased()
    {
        int fills = 0;
        var t = Texture2D.OnFirstUse(TextureFormat.RGBA32, false, false, tex =>
        {
            fills++;
            tex.Resize(3, 2);
            tex.SetPixel(2, 1, Color.Red);
            tex.Apply();
            return true;
        });
        Assert.True(t.IsPending);
        Assert.Equal(0, fills);
        // Copying needs the pixels, so it runs the fill on the original. The copy gets finished
        // pixels and not the fill function.
        var copy = (Texture2D)EngineObject.Instantiate(t);
        Assert.Equal(1, fills);
        Assert.False(t.IsPending);
        Assert.False(copy.IsPending);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(2, 1));

        int version = t.ContentVersion;
        Assert.True(t.ReleaseUntilUsed());
        Assert.True(t.IsPending);
        // The version rises on release, so whoever remembered the old one can tell that its data
        // is out of date.
        Assert.True(t.ContentVersion > version);
        // the copy keeps its own pixels and has no source to give them up to
        Assert.False(copy.ReleaseUntilUsed());
        Assert.Equal(Color.Red, copy.GetPixel(2, 1));
        Assert.Equal(1, fills);
        // Reading a pixel of the released texture runs the fill a second time. Reading the copy
        // just before did not.
        Assert.Equal(Color.Red, t.GetPixel(2, 1));
        Assert.Equal(2, fills);
        Assert.Equal((3, 2), (copy.Width, copy.Height));
    }

    [Fact]
    public void ATextureWhoseSourceFailsIsATwoByTwoTexture()
    {
        var t = Texture2D.OnFirstUse(TextureFormat.RGBA32, false, false, _ => false);
        // Reading Width starts the fill. Its failure ends the pending state as well, so the source
        // is not left waiting for another try.
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.False(t.IsPending);
        Assert.False(new Texture2D(2, 2).ReleaseUntilUsed());
    }
}
