/*
 * Shows the box art of the product in slot 0 of a page, or a loading image while there is none to
 * show. Setting the page runs OnData, which resolves the slot's request through the catalogue and
 * picks one of two art images by product type. The page makes and destroys the slot materials, so
 * this entry only borrows them and goes back to its own default material when the loading image
 * takes over. OnInitialize has to find the images first, because the display methods skip an image
 * that is null.
 */
namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>The one-product entry of the standard product popup: the box art once it is there, else the loading image.</summary>
public class GuiProductModelRenderer : GuiListItemRenderer
{
    public const string NAME_BOXART_IMG_MODEL = "/Box/BoxArt";
    public const string NAME_BOXART_IMG_LOAD = "/Box/LoadingImg";
    public const string NAME_BOXART_IMG_NON_MODEL = "/Box/StickersImage";

    protected GuiImage? m_BoxArtModel;
    protected GuiImage? m_BoxArtLoad;
    protected GuiImage? m_BoxArtNonModel;
    protected Material? m_DefaultMaterial;
    protected PageData? m_Data;

    public PageData? data
    {
        get => m_Data;
        // Assigning the same page again still runs OnData, so a caller can refresh the entry once
        // box art has arrived.
        set
        {
            m_Data = value;
            OnData();
        }
    }

    public GuiImage? ModelImage => m_BoxArtModel;

    public GuiImage? LoadingImage => m_BoxArtLoad;

    public GuiImage? OtherImage => m_BoxArtNonModel;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_BoxArtModel = GetChild<GuiImage>(Below(NAME_BOXART_IMG_MODEL), true);
        m_BoxArtLoad = GetChild<GuiImage>(Below(NAME_BOXART_IMG_LOAD), true);
        m_BoxArtNonModel = GetChild<GuiImage>(Below(NAME_BOXART_IMG_NON_MODEL), true);
        if (m_BoxArtModel != null) m_BoxArtModel.IsVisible = false;
        if (m_BoxArtNonModel != null) m_BoxArtNonModel.IsVisible = false;
        if (m_BoxArtLoad != null) m_BoxArtLoad.IsVisible = true;
        // Read before a page material can replace it; DisplayLoadImage later puts this one
        // material on both art images.
        m_DefaultMaterial = m_BoxArtModel?.Material;
    }

    protected override void OnDeinitialize()
    {
        m_Data = null;
        m_BoxArtModel = m_BoxArtLoad = m_BoxArtNonModel = null;
        m_DefaultMaterial = null;
        base.OnDeinitialize();
    }

    /// <summary>
    /// A path below this entry without its leading '/': a list entry is set up while it is still a fresh
    /// copy whose node name differs from its template's, so paths anchored at the entry's name would miss.
    /// </summary>
    protected static string Below(string path) => path.TrimStart('/');

    /// <summary>The product slot 0 of the page names, when it has a material and a request.</summary>
    protected ProductInfo? SlotProduct()
    {
        // The count is tested before slot 0 is read, as a page built for zero items has empty
        // arrays. The material is null before the slot is initialized and after the page releases
        // it.
        if (m_Data == null || m_Data.Count == 0 || m_Data.m_Materials[0] == null || m_Data.m_Arts[0] is not { } art) return null;
        return ProductIndexLoader.Instance?.GetRawItem(art.index, art.type);
    }

    public void OnData()
    {
        var product = SlotProduct();
        if (product?.BoxArt != null)
        {
            if (product.ProductType == E_ProductType.Model) DisplayModelImage();
            else DisplayNonModelImage();
            return;
        }
        DisplayLoadImage();
    }

    public void DisplayModelImage()
    {
        if (m_BoxArtNonModel != null) m_BoxArtNonModel.IsVisible = false;
        if (m_BoxArtModel != null) DisplayModel(m_BoxArtModel);
    }

    public void DisplayNonModelImage()
    {
        if (m_BoxArtModel != null) m_BoxArtModel.IsVisible = false;
        if (m_BoxArtNonModel != null) DisplayModel(m_BoxArtNonModel);
    }

    public virtual void DisplayModel(GuiImage img)
    {
        var material = m_Data?.m_Materials[0];
        if (material != null && !ReferenceEquals(img.Material, material)) img.Material = material;
        img.IsVisible = true;
        if (m_BoxArtLoad != null) m_BoxArtLoad.IsVisible = false;
    }

    public virtual void DisplayLoadImage()
    {
        foreach (var image in new[] { m_BoxArtModel, m_BoxArtNonModel })
        {
            if (image == null) continue;
            image.IsVisible = false;
            // Lets go of the page's material, which PageData.ReleaseMaterials would otherwise
            // destroy while the image still holds it.
            image.Material = m_DefaultMaterial;
        }
        if (m_BoxArtLoad != null) m_BoxArtLoad.IsVisible = true;
    }

    protected override void OnClearData()
    {
        // Cleared first so that SlotProduct yields null and OnData takes the loading path.
        m_Data = null;
        OnData();
        DisplayLoadImage();
    }

    protected override void OnHidden()
    {
        m_Data = null;
        OnData();
        DisplayLoadImage();
        base.OnHidden();
    }
}
