namespace Tavri.Engine;

/// <summary>
/// Formats of a <see cref="RenderTexture"/> (numbers as the engine gives them). The colour buffer is
/// 8 bits per channel RGBA whatever is asked; the format is kept as the caller set it.
/// </summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    RGB565 = 4,
    ARGB4444 = 5,
    Default = 7,
    ARGBFloat = 11,
    R8 = 16,
}
