using System.Runtime.InteropServices;
using SkiaSharp;
using StbImageWriteSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tavri.Engine;

/// <summary>
/// PNG and JPEG codecs, usable without a window. Decoded pictures are RGBA32 with the bottom row first (the
/// engine's texture order); the codecs work top row first, so rows are flipped here.
/// </summary>
/// <remarks>
/// Pictures are decoded by Skia (libjpeg-turbo, libpng and the other decoders it carries: GIF's first frame, BMP,
/// WebP, ICO), which stops on damaged or cut-short data rather than looping or guessing. Encoding stays in managed code.
/// Every picture may come from outside (downloads, the cache, the user's files), so the decoder is told the size
/// the data claims before it takes any memory for pixels, and a claim the data cannot hold is refused.
/// </remarks>
public static class ImageCodec
{
    /// <summary>
    /// Largest picture <see cref="Decode"/> accepts, in pixels (64 Mi, 256 MiB as RGBA32). Larger
    /// pictures are refused before any pixel memory is taken.
    /// </summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

    /// <summary>Pixels any picture may claim whatever its length (4 Mi, 16 MiB as RGBA32).</summary>
    public const long PixelsAlwaysAllowed = 4L * 1024 * 1024;

    /// <summary>
    /// Pixels a byte of data may claim above <see cref="PixelsAlwaysAllowed"/>: deflate packs at most about 1032
    /// bytes into one, and a JPEG spends at least a bit on every 8 × 8 block of every component, so data that
    /// claims more is not a picture of that size.
    /// </summary>
    public const long PixelsPerByte = 1032;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The most pixels <paramref name="dataLength"/> bytes of picture data may claim.</summary>
    public static long MaxPixelsFor(long dataLength) =>
        Math.Min(MaxDecodedPixels, PixelsAlwaysAllowed + PixelsPerByte * Math.Max(0, dataLength));

    /// <summary>
    /// Decodes PNG, JPEG and the decoder's other formats to RGBA32, bottom row first. Gives null, with a
    /// warning, for data that is empty, not a picture, damaged or cut short, larger than <see cref="MaxDecodedPixels"/>,
    /// or claiming more pixels than its length can hold (<see cref="MaxPixelsFor"/>). Safe on any thread.
    /// </summary>
    public static PixelBuffer? Decode(byte[]? data)
    {
        if (data == null || data.Length == 0)
        {
            Log.Warning("ImageCodec: no image data");
            return null;
        }
        if (!PngChunksFit(data))
        {
            Log.Warning("ImageCodec: refused a PNG whose chunks claim more data than it holds");
            return null;
        }
        try
        {
            using var encoded = SKData.CreateCopy(data);
            using var codec = SKCodec.Create(encoded);
            if (codec == null)
            {
                Log.Warning("ImageCodec: the data is not a known image format");
                return null;
            }
            int width = codec.Info.Width, height = codec.Info.Height;
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixelsFor(data.Length))
            {
                Log.Warning("ImageCodec: refused an image of " + width + " by " + height + " pixels in " + data.Length + " bytes");
                return null;
            }
            var pixels = new byte[(long)width * height * 4];
            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            SKCodecResult result;
            var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try { result = codec.GetPixels(target, pin.AddrOfPinnedObject()); }
            finally { pin.Free(); }
            if (result != SKCodecResult.Success)
            {
                Log.Warning("ImageCodec: the image could not be decoded (" + result + ")");
                return null;
            }
            FlipRows(pixels, width, height, 4);
            return new PixelBuffer(width, height, pixels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("ImageCodec: the image could not be decoded: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Decodes on a worker thread (see <see cref="Decode"/>), for pictures from outside that the main thread
    /// must not wait on.
    /// </summary>
    public static Task<PixelBuffer?> DecodeAsync(byte[]? data) => Task.Run(() => Decode(data));

    /// <summary>Whether the data starts as a JPEG does.</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length > 2 && data[0] == 0xFF && data[1] == 0xD8;

    /// <summary>
    /// False when the data is a PNG with a chunk whose stated length runs past the end of the data;
    /// true for other data and for PNGs whose chunks all fit (up to IEND).
    /// </summary>
    internal static bool PngChunksFit(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith(PngSignature)) return true;
        long pos = PngSignature.Length;
        while (pos + 8 <= data.Length)
        {
            uint length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.Slice((int)pos, 4));
            // length, type, the data and the CRC
            if (length > int.MaxValue || pos + 12 + length > data.Length) return false;
            bool end = data.Slice((int)pos + 4, 4).SequenceEqual("IEND"u8);
            pos += 12 + length;
            if (end) return true;
        }
        return true;
    }

    /// <summary>Reads a picture's size without decoding it; false when the data is not a known picture.</summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length == 0) return false;
        try
        {
            using var encoded = SKData.CreateCopy(data);
            using var codec = SKCodec.Create(encoded);
            if (codec == null) return false;
            width = codec.Info.Width;
            height = codec.Info.Height;
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Encodes as PNG with alpha (lossless).</summary>
    public static byte[] EncodePng(PixelBuffer image)
    {
        ArgumentNullException.ThrowIfNull(image);
        byte[] top = TopRowFirst(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(top, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// Encodes as baseline JPEG at a quality from 1 to 100 (clamped). JPEG has no alpha: colours are
    /// written as they are and alpha is dropped.
    /// </summary>
    public static byte[] EncodeJpeg(PixelBuffer image, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(image);
        byte[] top = TopRowFirst(image);
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(top, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output, Math.Clamp(quality, 1, 100));
        return output.ToArray();
    }

    /// <summary>Reverses the row order of a pixel array in place.</summary>
    public static void FlipRows(byte[] pixels, int width, int height, int bytesPerPixel)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        int stride = width * bytesPerPixel;
        if ((long)stride * height > pixels.Length) throw new ArgumentException("The array is smaller than the picture.", nameof(pixels));
        var row = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    private static byte[] TopRowFirst(PixelBuffer image)
    {
        byte[] copy = (byte[])image.Pixels.Clone();
        FlipRows(copy, image.Width, image.Height, 4);
        return copy;
    }
}
