using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tavri.Engine;

/// <summary>
/// PNG and JPEG in managed code, usable without a window. Decoded pictures are RGBA32 with the bottom
/// row first (the engine's texture order); the codecs work top row first, so rows are flipped here.
/// Decoding also reads the other formats the decoder knows (BMP, TGA, GIF's first frame, PSD, HDR as 8-bit).
/// </summary>
public static class ImageCodec
{
    /// <summary>
    /// Largest picture <see cref="Decode"/> accepts, in pixels (64 Mi, 256 MiB as RGBA32). Larger
    /// pictures are refused before any pixel memory is taken.
    /// </summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes PNG, JPEG and the decoder's other formats to RGBA32, bottom row first. Gives null, with a
    /// warning, for data that is empty, not a picture, damaged or larger than <see cref="MaxDecodedPixels"/>.
    /// A PNG whose chunks claim more bytes than the data holds is refused before the decoder sees it
    /// (the decoder would take memory for the claimed size first).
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
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null)
            {
                Log.Warning("ImageCodec: the data is not a known image format");
                return null;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 ||
                (long)info.Value.Width * info.Value.Height > MaxDecodedPixels)
            {
                Log.Warning("ImageCodec: refused an image of " + info.Value.Width + " by " + info.Value.Height + " pixels");
                return null;
            }
            var image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width <= 0 || image.Height <= 0 ||
                image.Data.Length != (long)image.Width * image.Height * 4)
            {
                Log.Warning("ImageCodec: the image could not be decoded");
                return null;
            }
            FlipRows(image.Data, image.Width, image.Height, 4);
            return new PixelBuffer(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("ImageCodec: the image could not be decoded: " + e.Message);
            return null;
        }
    }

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
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null) return false;
            width = info.Value.Width;
            height = info.Value.Height;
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
