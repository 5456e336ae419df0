namespace Tavri.PaintStickers;

/// <summary>
/// One paint: a material whose lit-shader parameters are copied onto a part's slot when it is painted.
/// Its identity is its node's name. It registers with the paint shop when created and leaves it when destroyed.
/// </summary>
public class Paint : Behaviour
{
    public const string RecentCategoryPath = "/Game/PaintShop_PaintInstances";

    public string m_Id = "";
    public Material? m_Material;
    public Color m_Color;
    public Texture2D? m_Texture;
    public int m_NameTextID;
    [NonSerialized] public Category? m_Category;

    public string id => m_Id;
    public Category? category => m_Category;
    public Material? material => m_Material;
    public Color color => m_Color;
    public int nameTextId => m_NameTextID;
    public Texture2D? scrollerTexture => m_Texture;

    protected override void Awake()
    {
        DeduceCategory();
        if (m_Category is null && Node.Name != PaintShop.THINNER_PAINT_NAME)
            Log.Warning("Paint \"" + Node.Name + "\" has no category above it; the paint strips leave it out");
        PaintShop.Instance?.paintManager?.RegisterPaint(this);
    }

    protected override void OnDestroy()
    {
        PaintShop.Instance?.paintManager?.UnregisterPaint(this);
    }

    /// <summary>The nearest category on the node's ancestors; none when there is none.</summary>
    public void DeduceCategory()
    {
        m_Category = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.Node.GetComponent<Category>();
            if (c is not null) { m_Category = c; return; }
        }
    }

    /// <summary>Turns this paint into the pseudo-paint that removes paint.</summary>
    public void MakeThinner()
    {
        Node.Name = PaintShop.THINNER_PAINT_NAME;
        m_Color = new Color(1f, 1f, 1f, 0f);
        m_NameTextID = 1899;
        m_Id = "-";
        m_Category = CreateRecentCategory();
    }

    /// <summary>Makes the "Recent" category node under the paint instances and returns its category.</summary>
    public static Category CreateRecentCategory()
    {
        var node = new Node(PaintShop.RECENT_CATEGORY_NAME);
        var category = node.AddComponent<Category>();
        var parent = Node.Find(RecentCategoryPath);
        if (parent is not null) node.Transform.SetParent(parent.Transform, false);
        category.OrderOverride = -999;
        category.NameId = 1901;
        return category;
    }
}
