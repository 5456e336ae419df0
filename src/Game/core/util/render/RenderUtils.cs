namespace Tavri.Core.Util.Render;

using Tavri.Core.Util;
using Tavri.Foundation.Logging;
using Tavri.Foundation.Maths;

public static partial class RenderUtils
{
    /// <summary>
    /// Copies the pixels of <paramref name="rect"/> of the target into <paramref name="tex"/> at (0, 0) and
    /// uploads it (its mip maps recomputed when it has any); the previously active target is restored.
    /// </summary>
    public static Texture2D RenderTextureToTexture2D(RenderTexture rt, Texture2D tex, Rect rect)
    {
        RenderTexture? previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        try
        {
            tex.ReadPixels(rect, 0, 0, false);
            tex.Apply();
        }
        finally
        {
            RenderTexture.Active = previous;
        }
        return tex;
    }

    public static Texture2D RenderTextureToTexture2D(RenderTexture rt, Texture2D tex) =>
        RenderTextureToTexture2D(rt, tex, new Rect(0f, 0f, rt.Width, rt.Height));

    /// <summary>A new texture of the target's size in <paramref name="texFormat"/>, without mip maps; null for a format the engine cannot hold.</summary>
    public static Texture2D? RenderTextureToTexture2D(RenderTexture rt, TextureFormat texFormat)
    {
        Texture2D? tex = Texture2D.Create(rt.Width, rt.Height, texFormat, false);
        return tex is null ? null : RenderTextureToTexture2D(rt, tex);
    }

    /// <summary>The colours of a block of the target, bottom row first, left to right.</summary>
    public static Color[] GetPixels(RenderTexture rt, int x, int y, int width, int height, bool alphaChannel)
    {
        var temp = new Texture2D(width, height, alphaChannel ? TextureFormat.ARGB32 : TextureFormat.RGB24, false, true);
        try
        {
            RenderTextureToTexture2D(rt, temp, new Rect(x, y, width, height));
            return temp.GetPixels();
        }
        finally
        {
            EngineObject.DestroyImmediate(temp);
        }
    }

    public static Color GetPixel(RenderTexture rt, int x, int y, bool alphaChannel) => GetPixels(rt, x, y, 1, 1, alphaChannel)[0];

    public static byte[] RenderTextureToPngImage(RenderTexture rt) => Encode(rt, static t => t.EncodeToPNG());

    /// <summary>JPEG at <paramref name="quality"/> (1 to 100) of the whole target.</summary>
    public static byte[] RenderTextureToJpegImage(RenderTexture rt, int quality) => Encode(rt, t => t.EncodeToJPG(quality));

    private static byte[] Encode(RenderTexture rt, Func<Texture2D, byte[]> encode)
    {
        var temp = new Texture2D(rt.Width, rt.Height, TextureFormat.ARGB32, false);
        try
        {
            RenderTextureToTexture2D(rt, temp);
            return encode(temp);
        }
        finally
        {
            EngineObject.DestroyImmediate(temp);
        }
    }

    /// <summary>Writes the PNG of the target to the file, replacing it; without a path nothing is written.</summary>
    public static void SavePng(RenderTexture rt, string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            SysLog.Warning(nameof(RenderUtils), "SavePng: no file path given, nothing written");
            return;
        }
        AtomicFile.WriteAllBytes(filePath, RenderTextureToPngImage(rt));
    }

    private const int PvrHeaderSize = 52;

    /// <summary>
    /// A texture from a PowerVR version 3 container holding PVRTC 2 or 4 bits per pixel data; null for
    /// data it cannot take: too short, an unknown pixel format, sizes that do not fit the data, or a
    /// format the engine cannot hold.
    /// </summary>
    public static Texture2D? CreateTextureFromPVRData(byte[]? pvrBytes)
    {
        if (pvrBytes is null || pvrBytes.Length <= PvrHeaderSize) return null;
        uint metadataSize = BitConverter.ToUInt32(pvrBytes, 48);
        long dataStart = metadataSize + (long)PvrHeaderSize;
        long dataLength = pvrBytes.Length - dataStart;
        if (dataLength <= 0) return null;
        ulong pixelFormat = BitConverter.ToUInt64(pvrBytes, 8);
        if (pixelFormat > 3) return null;
        int height = BitConverter.ToInt32(pvrBytes, 24);
        int width = BitConverter.ToInt32(pvrBytes, 28);
        bool twoBits = pixelFormat < 2;
        if (width <= 0 || height <= 0 || dataLength < PvrtcSize(width, height, twoBits)) return null;
        TextureFormat format = pixelFormat switch
        {
            0 => TextureFormat.PVRTC_RGB2,
            1 => TextureFormat.PVRTC_RGBA2,
            2 => TextureFormat.PVRTC_RGB4,
            _ => TextureFormat.PVRTC_RGBA4,
        };
        Texture2D? tex = Texture2D.Create(width, height, format, false);
        if (tex is null) return null;
        tex.LoadRawTextureData(pvrBytes.AsSpan((int)dataStart).ToArray());
        tex.Apply();
        return tex;
    }

    // The smallest PVRTC level: blocks of 8 × 4 (2 bpp) or 4 × 4 (4 bpp) pixels, at least 2 × 2 blocks.
    private static long PvrtcSize(int width, int height, bool twoBits) => twoBits
        ? (long)Math.Max(width, 16) * Math.Max(height, 8) * 2 / 8
        : (long)Math.Max(width, 8) * Math.Max(height, 8) * 4 / 8;

    /// <summary>Bilinear resampling into a new texture; each target pixel samples at its lower-left corner.</summary>
    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight)
    {
        var result = new Texture2D(targetWidth, targetHeight, source.Format, false);
        var pixels = new Color[targetWidth * targetHeight];
        for (int i = 0; i < pixels.Length; i++)
        {
            float u = (float)(i % targetWidth) / targetWidth;
            float v = (float)(i / targetWidth) / targetHeight;
            pixels[i] = source.GetPixelBilinear(u, v);
        }
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }

    /// <summary>A new texture in the source's format holding the block of <paramref name="crop"/> (truncated to whole pixels).</summary>
    public static Texture2D CropTexture(Texture2D src, Rect crop)
    {
        int x = (int)crop.x, y = (int)crop.y, width = (int)crop.width, height = (int)crop.height;
        var result = new Texture2D(width, height, src.Format, false);
        result.SetPixels(src.GetPixels(x, y, width, height));
        result.Apply();
        return result;
    }

    /// <summary>
    /// Writes the PNG of the image to <paramref name="filePath"/> + "PNG.png" and its JPEG at qualities
    /// from <paramref name="minQuality"/> to <paramref name="maxQuality"/> in steps of <paramref name="step"/>
    /// to <paramref name="filePath"/> + quality + ".jpg". A step that is not positive writes only the PNG.
    /// </summary>
    public static void ImageFormatQualityTest(Texture2D texImage, string filePath, int minQuality, int maxQuality, int step)
    {
        AtomicFile.WriteAllBytes(filePath + "PNG.png", texImage.EncodeToPNG());
        if (step <= 0)
        {
            SysLog.Warning(nameof(RenderUtils), "ImageFormatQualityTest: the quality step must be positive, JPEG files skipped");
            return;
        }
        for (long q = minQuality; q <= maxQuality; q += step)
            AtomicFile.WriteAllBytes(filePath + q.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpg", texImage.EncodeToJPG((int)q));
    }
}
