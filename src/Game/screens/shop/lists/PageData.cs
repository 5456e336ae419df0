namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.Gui.Lists;

/// <summary>
/// One page of a paged product list: a material per slot (a copy of the list's default material whose
/// main texture becomes the product's box art), the box-art request of each slot and whether the slot
/// shows its box art.
/// </summary>
public class PageData
{
    public readonly Material?[] m_Materials;
    public readonly BoxArt?[] m_Arts;
    public readonly bool[] m_LoadedFlags;
    public int m_MaxIndex = -1;

    public PageData(int itemsPerPage)
    {
        int n = Math.Max(0, itemsPerPage);
        m_Materials = new Material?[n];
        m_Arts = new BoxArt?[n];
        m_LoadedFlags = new bool[n];
    }

    public int Count => m_Materials.Length;

    /// <summary>
    /// Whether the page counts as loaded: slot 0 applied alone counts; otherwise every slot below the
    /// highest applied one must show its box art.
    /// </summary>
    public bool loaded
    {
        get
        {
            if (m_MaxIndex < 0) return false;
            if (m_MaxIndex == 0) return true;
            int set = 0;
            for (int i = 0; i < m_MaxIndex && i < m_LoadedFlags.Length; i++)
                if (m_LoadedFlags[i]) set++;
            return set == m_MaxIndex;
        }
    }

    /// <summary>
    /// The record whose box art a box shows for a product: its own, or for a bundle offer that no bundle
    /// manifest gives box art of its own, the box art of its first product the catalogue holds (else such
    /// a box would wait for ever on its loading image and could never be tapped).
    /// </summary>
    public static ProductInfo ArtSource(ProductInfo who)
    {
        if (who is not BargainInfo { BargainItemInfo: { Count: > 0 } items } || GameDataManager.GetBoxartURL(who, 0).Length > 0) return who;
        var all = ProductIndexLoader.Instance?.productInfo;
        foreach (var item in items)
        {
            if (item == null) continue;
            var found = all?.Find(r => r.ProductType == item.ItemType && string.Equals(r.PackageName, item.PackageName, StringComparison.Ordinal));
            if (found != null) return found;
        }
        return who;
    }

    /// <summary>Loads slot <paramref name="index"/> for a product: requests its box art until it is there, then applies it.</summary>
    public void InitializeMaterials(int index, ProductInfo? who, Material? defMat, GuiScrollingList? toInvalidate)
    {
        if (who == null || index < 0 || index >= m_Materials.Length) return;
        who = ArtSource(who);
        var loader = ProductIndexLoader.Instance;
        if (m_Materials[index] == null)
        {
            m_Arts[index] = new BoxArt(loader?.GetRawIndex(who) ?? -1, who.ProductType);
            m_Materials[index] = defMat != null ? new Material(defMat) : null;
        }
        var material = m_Materials[index];
        var art = who.BoxArt;
        if (material != null && art != null && ReferenceEquals(material.MainTexture, art)) return;
        m_LoadedFlags[index] = false;
        BoxArtLoader.Instance?.DownloadBoxArt(m_Arts[index], false);
        art = who.BoxArt;
        if (art == null || material == null) return;
        material.MainTexture = art;
        m_LoadedFlags[index] = true;
        m_MaxIndex = Math.Max(m_MaxIndex, index);
        if (toInvalidate != null && EngineObject.IsAlive(toInvalidate)) toInvalidate.Invalidate();
    }

    /// <summary>Destroys every slot material and drops every box-art request.</summary>
    public void ReleaseMaterials()
    {
        var loader = BoxArtLoader.InstanceIfExists;
        for (int i = 0; i < m_Materials.Length; i++)
        {
            var material = m_Materials[i];
            if (material != null)
            {
                material.MainTexture = null;
                EngineObject.DestroyImmediate(material);
                m_Materials[i] = null;
                if (loader != null) loader.DeleteBoxArt(m_Arts[i]);
            }
            m_Arts[i] = null;
            m_LoadedFlags[i] = false;
        }
        m_MaxIndex = -1;
    }
}
