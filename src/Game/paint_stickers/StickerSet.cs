namespace Tavri.PaintStickers;

using Tavri.Catalogue;

/// <summary>The root of a sticker set's content; the stickers below it register themselves.</summary>
public class StickerSet : ProductBase
{
    public StickerInfo m_StickerInfo = new();

    public override ProductInfo? ProductInfo => m_StickerInfo;
}
