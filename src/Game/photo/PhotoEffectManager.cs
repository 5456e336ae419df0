namespace Tavri;

/// <summary>The editor's registry of effects and borders, each list sorted by id, recognised by node name.</summary>
public class PhotoEffectManager
{
    private readonly FastList<ItemPhotoEffect> m_PhotoEffects = new();
    private readonly FastList<ItemPhotoBorder> m_PhotoBorders = new();

    public FastList<ItemPhotoEffect> photoEffects => m_PhotoEffects;

    public FastList<ItemPhotoBorder> photoBorders => m_PhotoBorders;

    public bool RegisterPhotoEffect(PhotoEffectBase photoEffect)
    {
        string name = photoEffect.Node.Name;
        if (m_PhotoEffects.Exists(i => i.photoEffect.Node.Name == name)) return false;
        m_PhotoEffects.Add(new ItemPhotoEffect(photoEffect));
        SortEffects();
        return true;
    }

    public bool UnregisterPhotoEffect(PhotoEffectBase photoEffect)
    {
        string name = photoEffect.Node.Name;
        int index = m_PhotoEffects.FindIndex(i => i.photoEffect.Node.Name == name);
        if (index < 0) return false;
        m_PhotoEffects.RemoveAt(index);
        SortEffects();
        return true;
    }

    public ItemPhotoEffect? FindPhotoEffect(int id) => m_PhotoEffects.Find(i => i.photoEffect.id == id);

    public bool RegisterPhotoBorder(PhotoBorderBase photoBorder)
    {
        string name = photoBorder.Node.Name;
        if (m_PhotoBorders.Exists(i => i.photoBorder.Node.Name == name)) return false;
        m_PhotoBorders.Add(new ItemPhotoBorder(photoBorder));
        SortBorders();
        return true;
    }

    public bool UnregisterPhotoBorder(PhotoBorderBase photoBorder)
    {
        string name = photoBorder.Node.Name;
        int index = m_PhotoBorders.FindIndex(i => i.photoBorder.Node.Name == name);
        if (index < 0) return false;
        m_PhotoBorders.RemoveAt(index);
        SortBorders();
        return true;
    }

    public ItemPhotoBorder? FindPhotoBorder(int id) => m_PhotoBorders.Find(i => i.photoBorder.id == id);

    private void SortEffects() => m_PhotoEffects.Sort(static (a, b) => a.photoEffect.id.CompareTo(b.photoEffect.id));

    private void SortBorders() => m_PhotoBorders.Sort(static (a, b) => a.photoBorder.id.CompareTo(b.photoBorder.id));
}
