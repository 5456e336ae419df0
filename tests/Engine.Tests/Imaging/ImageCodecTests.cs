using System.Buffers.Binary;

namespace Tavri.Engine.Tests;

public class ImageCodecTests
{
    /// <summary>A picture whose every pixel differs, with varying alpha; bottom-left red, top-left blue.</summary>
    private static PixelBuffer Pattern(int width, int height)
    {
        var image = new PixelBuffer(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = image.OffsetOf(x, y);
                image.Pixels[o] = (byte)(x * 37 + y * 11);
                image.Pixels[o + 1] = (byte)(y * 53);
                image.Pixels[o + 2] = (byte)(x * 7 + 100);
                image.Pixels[o + 3] = (byte)(255 - x - y);
            }
        Set(image, 0, 0, 255, 0, 0, 255);
        Set(image, 0, height - 1, 0, 0, 255, 255);
        return image;
    }

    private static void Set(PixelBuffer image, int x, int y, byte r, byte g, byte b, byte a) =>
        image.SetPixel(x, y, new Color32(r, g, b, a));

    [Fact]
    public void PngRoundTripsExactlyAndKeepsTheBottomRowFirst()
    {
        var image = Pattern(7, 5);
        byte[] png = ImageCodec.EncodePng(image);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        var back = ImageCodec.Decode(png);
        Assert.NotNull(back);
        Assert.Equal(7, back.Width);
        Assert.Equal(5, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), back.GetPixel(0, 4));

        // In the file the top row comes first: its first pixel is the blue top-left one.
        var raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal([0, 0, 255, 255], raw.Data[..4]);
        Assert.True(ImageCodec.TryReadSize(png, out int w, out int h));
        Assert.Equal((7, 5), (w, h));
    }

    [Fact]
    public void JpegRoundTripsApproximately()
    {
        var image = new PixelBuffer(32, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 32; x++)
            {
                int o = image.OffsetOf(x, y);
                image.Pixels[o] = (byte)(x * 8);
                image.Pixels[o + 1] = (byte)(y * 10);
                image.Pixels[o + 2] = 128;
                image.Pixels[o + 3] = 255;
            }
        byte[] fine = ImageCodec.EncodeJpeg(image, 95);
        byte[] coarse = ImageCodec.EncodeJpeg(image, 10);
        Assert.Equal([0xFF, 0xD8], fine[..2]);
        Assert.True(coarse.Length < fine.Length);

        var back = ImageCodec.Decode(fine);
        Assert.NotNull(back);
        Assert.Equal((32, 24), (back.Width, back.Height));
        double error = 0;
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            if (i % 4 == 3) Assert.Equal(255, back.Pixels[i]);
            else error += Math.Abs(image.Pixels[i] - back.Pixels[i]);
        }
        Assert.True(error / (32 * 24 * 3) < 4, "mean error " + error / (32 * 24 * 3));
        // Orientation survives too: red grows to the right, so the bottom-left is dark and the top-right bright.
        Assert.True(back.Pixels[back.OffsetOf(31, 23)] > 200);
        Assert.True(back.Pixels[back.OffsetOf(0, 0)] < 30);
    }

    public static TheoryData<string, byte[]> BadData()
    {
        var random = new byte[4096];
        new Random(3).NextBytes(random);
        byte[] png = ImageCodec.EncodePng(Pattern(16, 16));

        // A valid PNG signature and header chunk that claims 100000 × 100000 pixels.
        byte[] huge = png[..33];
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100_000);

        return new TheoryData<string, byte[]>
        {
            { "data chunk longer than the file", LyingPng() },
            { "empty", [] },
            { "random", random },
            { "text", "not an image at all"u8.ToArray() },
            { "truncated png", png[..(png.Length / 2)] },
            { "png header only", png[..40] },
            { "huge claimed size", huge },
            { "jpeg marker only", [0xFF, 0xD8, 0xFF] },
        };
    }

    /// <summary>About 100 bytes: a real header, then a data chunk that claims 256 MiB.</summary>
    private static byte[] LyingPng()
    {
        byte[] png = ImageCodec.EncodePng(Pattern(16, 16));
        var lie = new byte[33 + 8 + 60];
        png.AsSpan(0, 33).CopyTo(lie);
        BinaryPrimitives.WriteUInt32BigEndian(lie.AsSpan(33), 256u * 1024 * 1024);
        "IDAT"u8.CopyTo(lie.AsSpan(37));
        return lie;
    }

    [Fact]
    public void APngThatClaimsMoreThanItHoldsIsRefusedWithoutTakingTheClaimedMemory()
    {
        byte[] lie = LyingPng();
        ImageCodec.Decode(lie);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ImageCodec.Decode(lie));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
        Assert.NotNull(ImageCodec.Decode(ImageCodec.EncodePng(Pattern(16, 16))));
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void BadDataGivesNullWithAWarning(string what, byte[] data)
    {
        using var log = new LogCapture();
        Assert.Null(ImageCodec.Decode(data));
        Assert.True(log.Has(LogKind.Warning, "ImageCodec"), what);
    }

    private static byte[] SmallJpeg()
    {
        var image = new PixelBuffer(24, 16);
        new Random(5).NextBytes(image.Pixels);
        return ImageCodec.EncodeJpeg(image, 80);
    }

    /// <summary>Offset of the first marker <paramref name="marker"/> (the byte after 0xFF) in a JPEG's headers.</summary>
    private static int MarkerAt(byte[] jpeg, byte marker)
    {
        for (int i = 2; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == marker) return i;
        throw new InvalidOperationException("no marker " + marker);
    }

    /// <summary>A JPEG cut after its first bytes, or whose table segment claims more bytes than follow it.</summary>
    public static TheoryData<string, byte[]> DamagedJpegs()
    {
        byte[] jpeg = SmallJpeg();
        var data = new TheoryData<string, byte[]>();
        foreach (int n in new[] { 11, 12, 13, 14 }) data.Add("first " + n + " bytes", jpeg[..n]);
        int table = MarkerAt(jpeg, 0xDB);
        byte[] longTable = jpeg[..(table + 40)];
        BinaryPrimitives.WriteUInt16BigEndian(longTable.AsSpan(table + 2), 0xFFF0);
        data.Add("table segment runs past the end", longTable);
        int huffman = MarkerAt(jpeg, 0xC4);
        byte[] longHuffman = jpeg[..(huffman + 30)];
        BinaryPrimitives.WriteUInt16BigEndian(longHuffman.AsSpan(huffman + 2), 0x8000);
        data.Add("code table runs past the end", longHuffman);
        data.Add("cut in the middle of the scan", jpeg[..(jpeg.Length * 2 / 3)]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedJpegs))]
    public async Task ADamagedOrCutShortJpegIsRefusedPromptly(string what, byte[] data)
    {
        using var log = new LogCapture();
        var decode = Task.Run(() => ImageCodec.Decode(data));
        Assert.Same(decode, await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await decode);
        Assert.True(log.Has(LogKind.Warning, "ImageCodec"), what);
        Assert.False(new Texture2D(4, 4).LoadImage(data), what);
    }

    /// <summary>A JPEG of a few hundred bytes whose frame header claims <paramref name="side"/> × <paramref name="side"/> pixels.</summary>
    private static byte[] JpegClaiming(int side)
    {
        byte[] jpeg = SmallJpeg();
        int frame = MarkerAt(jpeg, 0xC0);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)side);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)side);
        return jpeg;
    }

    [Fact]
    public void ASmallJpegClaimingAHugePictureIsRefusedWithoutTakingItsMemory()
    {
        byte[] lie = JpegClaiming(8192);
        Assert.InRange(lie.Length, 1, 4096);
        ImageCodec.Decode(lie);
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (var log = new LogCapture())
        {
            Assert.Null(ImageCodec.Decode(lie));
            Assert.True(log.Has(LogKind.Warning, "8192 by 8192"));
        }
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);

        // What the data can hold is still read: the same file claiming a size its bytes can fill decodes.
        var fits = ImageCodec.Decode(JpegClaiming(24));
        Assert.NotNull(fits);
        Assert.Equal(24, fits.Width);
    }

    [Theory]
    [InlineData(0, ImageCodec.PixelsAlwaysAllowed)]
    [InlineData(1000, ImageCodec.PixelsAlwaysAllowed + 1000 * ImageCodec.PixelsPerByte)]
    [InlineData(1L << 40, ImageCodec.MaxDecodedPixels)]
    public void TheSizeADecodeMayClaimGrowsWithTheDataUpToTheCap(long length, long pixels) =>
        Assert.Equal(pixels, ImageCodec.MaxPixelsFor(length));

    [Fact]
    public async Task DecodingOnAWorkerGivesTheSamePicture()
    {
        byte[] png = ImageCodec.EncodePng(Pattern(9, 4));
        var back = await ImageCodec.DecodeAsync(png);
        Assert.NotNull(back);
        Assert.Equal(Pattern(9, 4).Pixels, back.Pixels);
        Assert.Null(await ImageCodec.DecodeAsync(JpegClaiming(8192)));
    }

    [Fact]
    public void NullDataGivesNull()
    {
        Assert.Null(ImageCodec.Decode(null));
        Assert.False(ImageCodec.TryReadSize(null, out _, out _));
    }

    [Fact]
    public void BuffersMustMatchTheirSize()
    {
        Assert.Throws<ArgumentException>(() => new PixelBuffer(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelBuffer(0, 2));
    }
}
