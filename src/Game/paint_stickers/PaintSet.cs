namespace Tavri.PaintStickers;

using Tavri.Catalogue;

/// <summary>The root of a paint set's content; the paints below it register themselves.</summary>
public class PaintSet : ProductBase
{
    public PaintInfo m_PaintInfo = new();

    public override ProductInfo? ProductInfo => m_PaintInfo;
}
