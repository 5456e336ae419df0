/*
 * Draws one page of products into a fixed row of box panels. OnInitialize copies the default
 * material, finds the list and builds the panels, in that order because each panel receives the
 * first two. When a page is assigned, the data setter calls DataChanged to clear the panels if the
 * page is a different one, then OnData to match each slot with a filtered product and show its art
 * or the loading image. Subclasses extend OnItemData to add the slot's state.
 */
namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// A page entry holding one product box panel <typeparamref name="T"/> per slot. The template carries
/// placeholder groups "ModelSmall_0", "ModelSmall_1", …; each is replaced by a copy of the first,
/// named with " (Instance)", at the placeholder's rectangle.
/// </summary>
public abstract class GuiProductItemRendererBase<T> : GuiProductItemRendererBase where T : GuiProductInfoBase, new()
{
    public const string MODEL_SMALL = "ModelSmall_";
    public const string INSTANCE_IDENT = " (Instance)";

    protected readonly List<T> m_ActualPage = new();
    protected Material? m_DefaultMaterial;
    protected GuiScrollingList? m_Scroller;

    public GuiScrollingList? scroller => m_Scroller;

    public IReadOnlyList<T> Panels => m_ActualPage;

    /// <summary>
    /// Built anew on each call from the boxes visible at that moment, so hidden slots of a short
    /// last page are left out and positions here need not equal slot numbers.
    /// </summary>
    public override IReadOnlyList<GuiButton> BoxButtons =>
        m_ActualPage.Where(p => p.m_Group != null && p.m_Group.IsVisible && p.m_Button != null).Select(p => p.m_Button!).ToArray();

    protected override void OnInitialize()
    {
        base.OnInitialize();
        var image = GetChild<GuiImage>(MODEL_SMALL + "0/Box/ModelImage", true);
        // A private copy, so that OnDeinitialize can destroy it without touching the material of
        // the template's image.
        m_DefaultMaterial = image?.Material != null ? new Material(image.Material) : null;
        m_Scroller = Parent as GuiScrollingList ?? Node.Transform.Parent?.Node.GetComponent<GuiScrollingList>();
        m_ActualPage.Clear();
        PreparePanels();
    }

    private void PreparePanels()
    {
        var template = FindGroup(MODEL_SMALL + "0");
        // Has no upper bound: it ends at the first number with neither a copy nor a placeholder.
        // Placeholders 0, 1 and 3 therefore give two panels, so the numbering must start at 0 and
        // have no gaps.
        for (int k = 0; ; k++)
        {
            // A copy left from an earlier initialisation is used again instead of being made
            // twice, as OnDeinitialize clears the panel list but leaves the copies on the node.
            var group = FindGroup(MODEL_SMALL + k + INSTANCE_IDENT);
            if (group == null)
            {
                var placeholder = FindGroup(MODEL_SMALL + k);
                if (placeholder == null || template == null) break;
                var copyNode = EngineObject.Instantiate(template.Node);
                copyNode.Name = MODEL_SMALL + k + INSTANCE_IDENT;
                copyNode.Transform.SetParent(placeholder.Node.Transform.Parent, false);
                copyNode.SetActive(true);
                group = copyNode.GetComponent<GuiGroup>();
                if (group != null) group.Name = copyNode.Name;
                // Only the position comes from the placeholder; the content is that of slot 0.
                if (group?.GuiTransform is { } t && placeholder.GuiTransform is { } pt) t.LocalPosition = pt.LocalPosition;
                placeholder.IsVisible = false;
                if (group == null) break;
                if (View is { } view) group.Initialize_Internal(view);
            }
            var panel = new T();
            panel.Init(group, m_Scroller, m_DefaultMaterial);
            m_ActualPage.Add(panel);
        }
    }

    private GuiGroup? FindGroup(string name)
    {
        // The search covers all descendants, but only a direct child of this node matches, so a
        // group of the same name nested deeper is passed over.
        foreach (var g in Node.GetComponentsInChildren<GuiGroup>(true))
            if (string.Equals(g.Node.Name, name, StringComparison.Ordinal) && g.Node.Transform.Parent?.Node == Node) return g;
        return null;
    }

    protected override void OnDeinitialize()
    {
        if (m_DefaultMaterial != null) EngineObject.DestroyImmediate(m_DefaultMaterial);
        m_DefaultMaterial = null;
        m_ActualPage.Clear();
        m_Scroller = null;
        base.OnDeinitialize();
    }

    public override void DataChanged()
    {
        foreach (var panel in m_ActualPage) panel.Invalidate();
    }

    protected override void OnClearData()
    {
        // Only the art goes back to the loading image; the page reference and the visibility of
        // the boxes stay as they are.
        for (int i = 0; i < m_ActualPage.Count; i++) DisplayLoadImage(i);
    }

    public override void OnData()
    {
        var loader = ProductIndexLoader.Instance;
        var filtered = loader?.SelectFilteredProducts(E_ProductType.None);
        if (m_Data == null || m_ActualPage.Count == 0 || filtered == null || m_ItemsPerPage <= 0) return;
        for (int i = 0; i < m_ItemsPerPage && i < m_ActualPage.Count; i++)
        {
            var panel = m_ActualPage[i];
            // Position in the whole filtered list: entry 2 with 4 per page puts slot 1 at 2 * 4 +
            // 1 = 9. With 9 products the last position is 8, so that slot is hidden.
            int q = Index * m_ItemsPerPage + i;
            if (q < 0 || q >= filtered.Length)
            {
                if (panel.m_Group != null) panel.m_Group.IsVisible = false;
                continue;
            }
            if (panel.m_Group != null && !panel.m_Group.IsVisible) panel.m_Group.IsVisible = true;
            var request = i < m_Data.m_Arts.Length ? m_Data.m_Arts[i] : null;
            if (request == null)
            {
                // No art request for this slot yet. The loading image also makes the panel ignore
                // taps, so its product index is not needed.
                DisplayLoadImage(i);
                continue;
            }
            var product = filtered[q];
            // the box stands for its product even when it borrows another record's box art
            panel.m_Type = product.ProductType;
            // The request's index is used only when the art is the product's own. For borrowed art
            // the product's index is looked up, so a tap opens the product and not the record that
            // lent the art.
            panel.m_ItemIndex = ReferenceEquals(PageData.ArtSource(product), product) ? request.index : ProductIndexLoader.Instance?.GetRawIndex(product) ?? -1;
            OnItemData(product, i, true);
            if (PageData.ArtSource(product).BoxArt == null) DisplayLoadImage(i);
            else if (product.ProductType == E_ProductType.Model) DisplayImage(panel.m_ModelImage, i);
            else DisplayImage(panel.m_OtherImage, i);
        }
    }

    /// <summary>Sets the slot's new badge; the shop and collection entries add the slot's state.</summary>
    public virtual void OnItemData(ProductInfo pinfo, int index, bool shop)
    {
        var panel = m_ActualPage[index];
        bool isNew = ProductIndexLoader.Instance?.IsNew(pinfo, shop) ?? false;
        if (panel.m_NewBadge != null) panel.m_NewBadge.IsVisible = isNew;
    }

    public void DisplayLoadImage(int index)
    {
        if (index < 0 || index >= m_ActualPage.Count) return;
        var panel = m_ActualPage[index];
        // A visible loading image means both art images were already hidden, by Init or by an
        // earlier call, so there is nothing left to do.
        if (panel.m_LoadingImage != null && panel.m_LoadingImage.IsVisible) return;
        foreach (var image in new[] { panel.m_ModelImage, panel.m_OtherImage })
        {
            if (image == null) continue;
            image.IsVisible = false;
            image.Material = m_DefaultMaterial;
        }
        if (panel.m_LoadingImage != null) panel.m_LoadingImage.IsVisible = true;
    }

    public void DisplayModelImage(int index) => DisplayImage(index < m_ActualPage.Count ? m_ActualPage[index].m_ModelImage : null, index);

    public void DisplayNonModelImage(int index) => DisplayImage(index < m_ActualPage.Count ? m_ActualPage[index].m_OtherImage : null, index);

    public void DisplayImage(GuiImage? img, int index)
    {
        if (img == null || m_Data == null || index < 0 || index >= m_ActualPage.Count) return;
        var panel = m_ActualPage[index];
        var material = index < m_Data.m_Materials.Length ? m_Data.m_Materials[index] : null;
        // With no material for the slot, the image keeps the one it has and is still shown.
        if (material != null && !ReferenceEquals(img.Material, material)) img.Material = material;
        if (panel.m_LoadingImage != null) panel.m_LoadingImage.IsVisible = false;
        img.IsVisible = true;
    }
}
