namespace Tavri.Engine;

/// <summary>The GUI's font atlas as RGBA pixels, top row first (as the GUI lays its glyphs out).</summary>
internal sealed class ImmediateGuiFontAtlas
{
    public ImmediateGuiFontAtlas(int width, int height, byte[] rgba, int generation)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Generation = generation;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Changes whenever a new atlas is built.</summary>
    public int Generation { get; }
}
