namespace Tavri.PaintStickers;

using Tavri.Core.Util;

/// <summary>
/// One sticker of a sticker set: its name (the node's), its category and set (from the nodes above it),
/// its picture's name, its thumbnail in the set's atlas and its display-name text id.
/// </summary>
public partial class Sticker : Behaviour
{
    public string m_Texture = "";
    public int m_NameID;
    [NonSerialized] public AtlasSprite m_Thumbnail;
    [NonSerialized] public string m_Name = "";
    [NonSerialized] public Category? m_Category;
    [NonSerialized] public string m_SetName = "";
    [NonSerialized] private string? m_TextureShortName;
    [NonSerialized] private bool m_Registered;

    public string name => m_Name;
    public Category? Category => m_Category;
    public string SetName => m_SetName;
    public int NameId => m_NameID;
    public AtlasSprite Thumbnail { get => m_Thumbnail; set => m_Thumbnail = value; }
    public string TextureNamePath => m_Texture ?? "";

    /// <summary>The picture's file name without folder and extension; it names the full-size picture.</summary>
    public string TextureName
    {
        get
        {
            if (m_TextureShortName is null && !string.IsNullOrEmpty(m_Texture))
                m_TextureShortName = Path.GetFileNameWithoutExtension(m_Texture.Replace('\\', '/'));
            return m_TextureShortName ?? "";
        }
    }

    protected override void Awake()
    {
        m_Name = Node.Name;
        m_Category = null;
        m_SetName = "";
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            m_Category ??= t.Node.GetComponent<Category>();
            if (m_SetName.Length == 0 && t.Node.GetComponent<StickerSet>() is not null)
                m_SetName = t.Node.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        }
    }

    protected override void OnEnable()
    {
        if (m_Registered) return;
        m_Registered = true;
        StickerShop.RegisterSticker(this);
    }

    protected override void OnDestroy() => StickerShop.UnregisterSticker(this);
}
