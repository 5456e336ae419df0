namespace Tavri.Admin;

using Tavri.Catalogue;

/// <summary>The product index editor: one product type at a time, flags and a few texts of each record edited in place.</summary>
public class GuiWindowProductIndexEdit : GuiWindowTavri
{
    public Rect ProductBargainsButtRect = Ref(0.08f, 0.03f, 0.2f, 0.03f);
    public Rect ProductModelsButtRect = Ref(0.29f, 0.03f, 0.2f, 0.03f);
    public Rect ProductPaintsButtRect = Ref(0.5f, 0.03f, 0.2f, 0.03f);
    public Rect ProductStickersButtRect = Ref(0.71f, 0.03f, 0.2f, 0.03f);
    public Rect ScrollerGroupRect = Ref(0.05f, 0.08f, 0.9f, 0.5f);
    private Rect m_ProductBargainsButtRect, m_ProductModelsButtRect, m_ProductPaintsButtRect, m_ProductStickersButtRect, m_ScrollerGroupRect;
    private bool m_BargainsActive, m_ModelsActive, m_PaintsActive, m_StickersActive;
    private List<BargainInfo>? m_BargainInfo;
    private List<ModelInfo>? m_ModelInfo;
    private List<PaintInfo>? m_PaintInfo;
    private List<StickerInfo>? m_StickerInfo;
    private Vector2 m_ScrollerPos;

    public void OnBargains() => SetTab(true, false, false, false);
    public void OnModels() => SetTab(false, true, false, false);
    public void OnPaints() => SetTab(false, false, true, false);
    public void OnStickers() => SetTab(false, false, false, true);

    private void SetTab(bool b, bool m, bool p, bool s)
    {
        m_BargainsActive = b;
        m_ModelsActive = m;
        m_PaintsActive = p;
        m_StickersActive = s;
    }

    protected override void Update()
    {
        var pi = Master.Instance?.SelectedPI;
        m_BargainInfo = m_BargainsActive ? pi?.bargainInfo : null;
        m_ModelInfo = m_ModelsActive ? pi?.modelInfo : null;
        m_PaintInfo = m_PaintsActive ? pi?.paintInfo : null;
        m_StickerInfo = m_StickersActive ? pi?.stickerInfo : null;
    }

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        if (Master.Instance?.SelectedPI == null) return;
        var color = ImmediateGui.BackgroundColor;
        ImmediateGui.BackgroundColor = m_BargainsActive ? AdminColors.Green : AdminColors.Grey;
        if (ImmediateGui.Button(m_ProductBargainsButtRect, "Bargains")) OnBargains();
        ImmediateGui.BackgroundColor = m_ModelsActive ? AdminColors.Green : AdminColors.Grey;
        if (ImmediateGui.Button(m_ProductModelsButtRect, "Models")) OnModels();
        ImmediateGui.BackgroundColor = m_PaintsActive ? AdminColors.Green : AdminColors.Grey;
        if (ImmediateGui.Button(m_ProductPaintsButtRect, "Paints")) OnPaints();
        ImmediateGui.BackgroundColor = m_StickersActive ? AdminColors.Green : AdminColors.Grey;
        if (ImmediateGui.Button(m_ProductStickersButtRect, "Stickers")) OnStickers();
        ImmediateGui.BackgroundColor = color;

        ImmediateGui.BeginGroup(m_ScrollerGroupRect);
        m_ScrollerPos = ImmediateGuiLayout.BeginScrollView(m_ScrollerPos, ImmediateGuiLayout.Width(m_ScrollerGroupRect.width * 0.98f), ImmediateGuiLayout.Height(m_ScrollerGroupRect.height * 0.95f));
        Table(m_BargainsActive, m_BargainInfo, E_ProductType.Bargain);
        Table(m_ModelsActive, m_ModelInfo, E_ProductType.Model);
        Table(m_PaintsActive, m_PaintInfo, E_ProductType.Paint);
        Table(m_StickersActive, m_StickerInfo, E_ProductType.Sticker);
        ImmediateGuiLayout.EndScrollView();
        ImmediateGui.EndGroup();
    }

    private void Table<T>(bool active, List<T>? list, E_ProductType type) where T : ProductInfo
    {
        if (!active || list == null) return;
        ProcessHead(type);
        foreach (var record in list) ProcessSingleProductInfo(record);
    }

    private float W(float fraction) => m_ScrollerGroupRect.width * fraction;

    public void ProcessHead(E_ProductType type)
    {
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Label("PackageName", ImmediateGuiLayout.Width(W(0.2f)));
        ImmediateGuiLayout.Label("ProductId Google", ImmediateGuiLayout.Width(W(0.2f)));
        ImmediateGuiLayout.Label("ProductId Apple", ImmediateGuiLayout.Width(W(0.2f)));
        ImmediateGuiLayout.Label("Product Flags", ImmediateGuiLayout.Width(W(0.28f)));
        ImmediateGuiLayout.Label("Category", ImmediateGuiLayout.Width(W(0.1f)));
        if (type == E_ProductType.Model)
        {
            ImmediateGuiLayout.Label("AboutURL", ImmediateGuiLayout.Width(W(0.25f)));
            ImmediateGuiLayout.Label("Expert Mode", ImmediateGuiLayout.Width(W(0.09f)));
        }
        if (type == E_ProductType.Bargain) ImmediateGuiLayout.Label("Items", ImmediateGuiLayout.Width(W(0.1f)));
        ImmediateGuiLayout.EndHorizontal();
    }

    public void ProcessSingleProductInfo(ProductInfo inf)
    {
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Box(inf.PackageName ?? "", ImmediateGuiLayout.Width(W(0.2f)));
        ImmediateGuiLayout.Box(inf.ProductIdGooglePlay ?? "", ImmediateGuiLayout.Width(W(0.2f)));
        ImmediateGuiLayout.Box(inf.ProductIdAppleAppStore ?? "", ImmediateGuiLayout.Width(W(0.2f)));
        inf.Visible = ImmediateGuiLayout.Toggle(inf.Visible, " Visible", ImmediateGuiLayout.Width(W(0.05f)));
        inf.Free = ImmediateGuiLayout.Toggle(inf.Free, " Free", ImmediateGuiLayout.Width(W(0.04f)));
        inf.ComingSoon = ImmediateGuiLayout.Toggle(inf.ComingSoon, " ComingSoon", ImmediateGuiLayout.Width(W(0.09f)));
        inf.HasVoucher = ImmediateGuiLayout.Toggle(inf.HasVoucher, " HasVoucher", ImmediateGuiLayout.Width(W(0.09f)));
        inf.Category = ImmediateGuiLayout.TextField(inf.Category ?? "", ImmediateGuiLayout.Width(W(0.1f)));
        if (inf is ModelInfo model)
        {
            model.AboutURL = ImmediateGuiLayout.TextField(model.AboutURL ?? "", ImmediateGuiLayout.Width(W(0.25f)));
            model.ExpertModeEnabled = ImmediateGuiLayout.Toggle(model.ExpertModeEnabled, " enabled", ImmediateGuiLayout.Width(W(0.09f)));
        }
        if (inf is BargainInfo bargain)
        {
            foreach (var item in bargain.BargainItemInfo ?? [])
            {
                if (item == null) continue;
                ImmediateGuiLayout.Box(item.ItemType.ToString(), ImmediateGuiLayout.Width(W(0.05f)));
                ImmediateGuiLayout.Box(item.PackageName ?? "", ImmediateGuiLayout.Width(W(0.2f)));
            }
        }
        ImmediateGuiLayout.EndHorizontal();
    }

    public override void OnClose()
    {
        m_BargainInfo = null;
        m_ModelInfo = null;
        m_PaintInfo = null;
        m_StickerInfo = null;
        base.OnClose();
        if (Master.Instance != null) Master.SetGuiMode(GuiMode.ProductIndex);
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_ScrollerGroupRect = RecalculateRect(ScrollerGroupRect);
        m_ProductBargainsButtRect = RecalculateRect(ProductBargainsButtRect);
        m_ProductModelsButtRect = RecalculateRect(ProductModelsButtRect);
        m_ProductPaintsButtRect = RecalculateRect(ProductPaintsButtRect);
        m_ProductStickersButtRect = RecalculateRect(ProductStickersButtRect);
    }
}
