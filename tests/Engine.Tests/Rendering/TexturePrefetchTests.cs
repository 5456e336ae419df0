/*
 * Checks that decoding a picture ahead of time changes nothing about the loaded texture except
 * that its mip chain is ready, and checks the chain itself. The prefetch tests write PNG files
 * under a temporary resource root, call TexturePrefetch.Start and then load through Resources as
 * usual. The resource root and the prefetch store are static, so the constructor and Dispose both
 * clear them. The last two tests call MipChain.Build directly and use no files.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class TexturePrefetchTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each its own folder and
    /// cases cannot see one another's pictures.
    /// </summary>
    private readonly string m_Base = Path.Combine(Path.GetTempPath(), "tavri-prefetch-" + Guid.NewGuid().ToString("N"));

    public TexturePrefetchTests()
    {
        Resources.Reset();
        TexturePrefetch.Clear();
        Resources.RootPath = m_Base;
        Directory.CreateDirectory(Path.Combine(m_Base, "Textures"));
    }

    public override void Dispose()
    {
        TexturePrefetch.Clear();
        Resources.Reset();
        // An IOException, such as one from a file still in use, leaves the folder behind but does
        // not fail the test. Other exceptions still come through.
        try { Directory.Delete(m_Base, true); } catch (IOException) { }
        base.Dispose();
    }

    private void Write(string name, int width, int height, Func<int, int, Color32> pixel)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) pixels[y * width + x] = pixel(x, y);
        t.SetPixels32(pixels);
        File.WriteAllBytes(Path.Combine(m_Base, "Textures", name + ".png"), t.EncodeToPNG());
    }

    /// <summary>
    /// The four channels differ from one another, so swapped channels or axes would show. In the
    /// 5×3 picture the largest values are 160, 120 and 72, so nothing overflows a byte.
    /// </summary>
    private static Color32 Pattern(int x, int y) => new((byte)(x * 40), (byte)(y * 60), (byte)(x * y * 9), (byte)(255 - x * 10));

    [Fact]
    public void APrefetchedTextureLoadsAsItWouldHaveWithItsMipChainReady()
    {
        Write("odd", 5, 3, Pattern);
        var plain = Resources.Load<Texture2D>("Textures/odd")!;
        // The reference was loaded without a prefetch. It is unloaded here so that the next Load
        // has to make a texture again and cannot hand this one back.
        Resources.UnloadAsset(plain);

        TexturePrefetch.Start("Textures/odd");
        var t = Resources.Load<Texture2D>("Textures/odd")!;
        Assert.Equal((plain.Width, plain.Height, plain.Format, plain.HasMipMaps), (t.Width, t.Height, t.Format, t.HasMipMaps));
        Assert.Equal(plain.GetPixels32(), t.GetPixels32());
        Assert.NotNull(t.PrecomputedMips);
        Assert.Equal(t.ContentVersion, t.PrecomputedMipsVersion);

        // the chain only holds for the content it was made for
        t.SetPixel(0, 0, Color.Black);
        // Apply moves ContentVersion on while PrecomputedMipsVersion stays, and that difference is
        // what marks the chain as out of date.
        t.Apply();
        Assert.NotEqual(t.ContentVersion, t.PrecomputedMipsVersion);
    }

    [Fact]
    public void AFileChangedAfterThePrefetchLoadsItsNewPicture()
    {
        Write("late", 2, 2, (_, _) => new Color32(255, 0, 0, 255));
        TexturePrefetch.Start("Textures/late");
        // The old picture must be decoded before the file is overwritten; otherwise the prefetch
        // might read the new one and the test would prove nothing. The wait gives up after 30
        // seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!TexturePrefetch.IsDecoded("Textures/late") && clock.Elapsed.TotalSeconds < 30) Thread.Sleep(5);
        Write("late", 3, 1, (_, _) => new Color32(0, 0, 255, 255));
        var t = Resources.Load<Texture2D>("Textures/late")!;
        Assert.Equal((3, 1), (t.Width, t.Height));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel32(2, 0));
        // Without ready mips, the texture must have come from the file as it is now and not from
        // the earlier decode.
        Assert.Null(t.PrecomputedMips);
    }

    [Fact]
    public void ABrokenOrMissingPictureLoadsAsWithoutThePrefetch()
    {
        File.WriteAllText(Path.Combine(m_Base, "Textures", "broken.png"), "not a picture");
        // Bytes that are no image, a file that does not exist and a name that leaves the root:
        // Start must take all three without throwing.
        TexturePrefetch.Start("Textures/broken");
        TexturePrefetch.Start("Textures/none");
        TexturePrefetch.Start("../outside");
        Assert.Null(Resources.Load<Texture2D>("Textures/broken"));
        Assert.Null(Resources.Load<Texture2D>("Textures/none"));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(8, 1, 4)]
    [InlineData(1, 6, 3)]
    public void TheMipChainHalvesEachLevelDownToOneTexel(int width, int height, int levels)
    {
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), 100, (byte)(250 - i), 255);
        var chain = MipChain.Build(pixels, width, height);

        int total = 0, w = width, h = height;
        // Sizes halve rounding down, but not below 1. For 5×3 the levels are 5×3, 2×1 and 1×1, so
        // the chain holds 15 + 2 + 1 = 18 texels.
        for (int l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h;
        Assert.Equal(total, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
        // every level keeps the average of the whole picture when each texel covers the same share of it
        var last = chain[^1];
        Assert.Equal(100, last.g);
        Assert.Equal(255, last.a);
        // `n & (n - 1)` is 0 for powers of two. For other sizes the texels do not carry equal
        // weight, so the plain average need not match. For 4×4 the average red is 52.5, rounded to
        // 52, and 51 to 53 passes, which leaves room for rounding at each level.
        if (width * height > 1 && (width & (width - 1)) == 0 && (height & (height - 1)) == 0)
        {
            int average = (int)Math.Round(pixels.Average(p => (double)p.r));
            Assert.InRange(last.r, average - 1, average + 1);
        }
    }

    [Fact]
    public void AnOddLastRowAndColumnAreTakenIntoTheLastTexel()
    {
        // 3×1: the one texel of the next level averages all three
        var chain = MipChain.Build([new Color32(0, 0, 0, 0), new Color32(30, 0, 0, 0), new Color32(90, 0, 0, 0)], 3, 1);
        // Three texels plus one. (0 + 30 + 90) / 3 = 40, whereas leaving out the odd last column
        // would give 15.
        Assert.Equal(4, chain.Length);
        Assert.Equal(40, chain[3].r);
    }
}
