namespace Tavri.Engine;

/// <summary>What sampling outside 0..1 gives.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
