using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Tavri.Engine;

namespace Tavri.Bench;

/// <summary>The picture decoders compared: the engine's (Skia), the managed one it replaced (stb) and ImageSharp.</summary>
internal static class ImageDecoders
{
    public static readonly (string Name, Func<byte[], bool> Decode)[] All =
    [
        ("stb (earlier)", Stb),
        ("Skia (engine)", data => ImageCodec.Decode(data) is not null),
        ("ImageSharp 2.1", ImageSharpDecode),
    ];

    /// <summary>The earlier decoder as the engine used it: size read first and capped, then decoded.</summary>
    public static bool Stb(byte[] data)
    {
        try
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0 || (long)info.Value.Width * info.Value.Height > ImageCodec.MaxDecodedPixels)
                return false;
            var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null) return false;
            ImageCodec.FlipRows(image.Data, image.Width, image.Height, 4);
            return new PixelBuffer(image.Width, image.Height, image.Data).Width > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>ImageSharp with the same claimed-size rule as the engine.</summary>
    public static bool ImageSharpDecode(byte[] data)
    {
        try
        {
            var info = Image.Identify(data);
            if (info is null || (long)info.Width * info.Height > ImageCodec.MaxPixelsFor(data.Length)) return false;
            using var image = Image.Load<Rgba32>(data);
            // Into the engine's form, as the engine's own decoder gives it: RGBA32, bottom row first.
            var pixels = new byte[image.Width * image.Height * 4];
            image.CopyPixelDataTo(pixels);
            ImageCodec.FlipRows(pixels, image.Width, image.Height, 4);
            return new PixelBuffer(image.Width, image.Height, pixels).Width > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
