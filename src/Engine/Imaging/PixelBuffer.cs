namespace Tavri.Engine;

/// <summary>
/// An RGBA32 picture in memory: four bytes per pixel (red, green, blue, alpha), rows from the
/// bottom row up, as the engine's textures keep them.
/// </summary>
public sealed class PixelBuffer
{
    /// <summary>A buffer of the given size filled with transparent black.</summary>
    public PixelBuffer(int width, int height)
        : this(width, height, new byte[CheckedLength(width, height)])
    {
    }

    /// <summary>Wraps existing pixels (not copied); their length must be width × height × 4.</summary>
    public PixelBuffer(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != CheckedLength(width, height))
            throw new ArgumentException("The pixel array must hold width × height × 4 bytes.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, bottom row first, four bytes each.</summary>
    public byte[] Pixels { get; }

    /// <summary>Byte offset of pixel (x, y), y counted from the bottom.</summary>
    public int OffsetOf(int x, int y) => (y * Width + x) * 4;

    /// <summary>The pixel at (x, y), y counted from the bottom.</summary>
    public Color32 GetPixel(int x, int y)
    {
        int o = OffsetOf(CheckX(x), CheckY(y));
        return new Color32(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    /// <summary>Sets the pixel at (x, y), y counted from the bottom.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        int o = OffsetOf(CheckX(x), CheckY(y));
        Pixels[o] = color.r;
        Pixels[o + 1] = color.g;
        Pixels[o + 2] = color.b;
        Pixels[o + 3] = color.a;
    }

    private int CheckX(int x) => (uint)x < (uint)Width ? x : throw new ArgumentOutOfRangeException(nameof(x));

    private int CheckY(int y) => (uint)y < (uint)Height ? y : throw new ArgumentOutOfRangeException(nameof(y));

    private static int CheckedLength(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Sizes must be positive.");
        long length = (long)width * height * 4;
        if (length > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(width), "The picture is too large.");
        return (int)length;
    }
}
