namespace Tavri.Engine;

/// <summary>
/// Factors of the blend equation source × src + destination × dst. The numbers are the engine's blend
/// codes, the ones material values hold when a pass takes its factors from them (<c>//@blend [_Src] [_Dst]</c>).
/// </summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}
