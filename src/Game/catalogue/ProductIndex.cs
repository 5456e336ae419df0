namespace Tavri.Catalogue;

/// <summary>The holder of the catalogue's four product lists.</summary>
public class ProductIndex : Behaviour
{
    public List<ModelInfo>? m_ModelInfo;
    public List<BargainInfo>? m_BargainInfo;
    public List<StickerInfo>? m_StickerInfo;
    public List<PaintInfo>? m_PaintInfo;

    /// <summary>The model kits; an empty list is made on first access.</summary>
    public List<ModelInfo> modelInfo => m_ModelInfo ??= new List<ModelInfo>();

    /// <summary>The bundle offers; an empty list is made on first access.</summary>
    public List<BargainInfo> bargainInfo => m_BargainInfo ??= new List<BargainInfo>();

    /// <summary>The sticker sets; an empty list is made on first access.</summary>
    public List<StickerInfo> stickerInfo => m_StickerInfo ??= new List<StickerInfo>();

    /// <summary>The paint sets; an empty list is made on first access.</summary>
    public List<PaintInfo> paintInfo => m_PaintInfo ??= new List<PaintInfo>();

    public string ModelInfoToJson() => ProductInfoListToJson(modelInfo);

    public string BargainInfoToJson() => ProductInfoListToJson(bargainInfo);

    public string PaintInfoToJson() => ProductInfoListToJson(paintInfo);

    public string StickerInfoToJson() => ProductInfoListToJson(stickerInfo);

    /// <summary>The compact JSON array of one list; box-art textures are written as null and kept by the records.</summary>
    public static string ProductInfoListToJson<T>(List<T> list) where T : ProductInfo
    {
        var arts = new Texture2D?[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) continue;
            arts[i] = list[i].BoxArt;
            list[i].BoxArt = null;
        }
        try
        {
            // enumerations are written by name (the writers may not be registered yet)
            JsonHelpers.Register();
            return Vantle.JsonMapper.ToJson(list);
        }
        finally
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null) list[i].BoxArt = arts[i];
        }
    }
}
