/*
 * Holds the styles the photo editor can offer, effects and borders in two separate lists that work
 * alike. A style's base class passes itself in to register or unregister; the name decides whether
 * it is already there, while the id decides its place and is what the Find methods look up. Two
 * styles with different names may therefore share an id, and the lookup then gives the one
 * registered first.
 */
namespace Tavri.Photo;

/// <summary>The photo editor's registry of effects and borders, each list kept sorted by id.</summary>
public class PhotoEffectManager
{
    private readonly List<ItemPhotoEffect> m_PhotoEffects = new();
    private readonly List<ItemPhotoBorder> m_PhotoBorders = new();

    /// <summary>
    /// The live list, not a copy: registering or unregistering while a caller enumerates it breaks
    /// the enumeration.
    /// </summary>
    public List<ItemPhotoEffect> photoEffects => m_PhotoEffects;

    public List<ItemPhotoBorder> photoBorders => m_PhotoBorders;

    public bool RegisterPhotoEffect(PhotoEffectBase photoEffect)
    {
        if (m_PhotoEffects.Exists(i => i.photoEffect.Name == photoEffect.Name)) return false;
        m_PhotoEffects.Add(new ItemPhotoEffect(photoEffect));
        SortStable(m_PhotoEffects, static i => i.photoEffect.id);
        return true;
    }

    public bool UnregisterPhotoEffect(PhotoEffectBase photoEffect)
    {
        int i = m_PhotoEffects.FindIndex(x => x.photoEffect.Name == photoEffect.Name);
        if (i < 0) return false;
        m_PhotoEffects.RemoveAt(i);
        SortStable(m_PhotoEffects, static x => x.photoEffect.id);
        return true;
    }

    public ItemPhotoEffect? FindPhotoEffect(int id) => m_PhotoEffects.Find(i => i.photoEffect.id == id);

    public bool RegisterPhotoBorder(PhotoBorderBase photoBorder)
    {
        if (m_PhotoBorders.Exists(i => i.photoBorder.Name == photoBorder.Name)) return false;
        m_PhotoBorders.Add(new ItemPhotoBorder(photoBorder));
        SortStable(m_PhotoBorders, static i => i.photoBorder.id);
        return true;
    }

    public bool UnregisterPhotoBorder(PhotoBorderBase photoBorder)
    {
        int i = m_PhotoBorders.FindIndex(x => x.photoBorder.Name == photoBorder.Name);
        if (i < 0) return false;
        m_PhotoBorders.RemoveAt(i);
        SortStable(m_PhotoBorders, static x => x.photoBorder.id);
        return true;
    }

    public ItemPhotoBorder? FindPhotoBorder(int id) => m_PhotoBorders.Find(i => i.photoBorder.id == id);

    // Items of equal id keep the order they were registered in.
    private static void SortStable<T>(List<T> list, Func<T, int> key)
    {
        // OrderBy is stable where List.Sort is not, and ToList must run before Clear because the
        // ordering is lazy and would otherwise read an emptied list.
        var sorted = list.OrderBy(key).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
