namespace Tavri.Engine;

/// <summary>
/// Pixel formats of <see cref="Texture2D"/> (numbers as the engine gives them). Only the uncompressed
/// formats are supported; the compressed ones exist so that stored data can name them, and creating a
/// texture in one gives null through <see cref="Texture2D.Create"/>.
/// </summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    PVRTC_RGB2 = 30,
    PVRTC_RGBA2 = 31,
    PVRTC_RGB4 = 32,
    PVRTC_RGBA4 = 33,
    ETC_RGB4 = 34,
}
