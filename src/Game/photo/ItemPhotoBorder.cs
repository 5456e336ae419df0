namespace Tavri;

/// <summary>A registered border with the icon material the border strip made for it.</summary>
public class ItemPhotoBorder
{
    public readonly PhotoBorderBase photoBorder;

    /// <summary>The icon material, made by the first strip renderer that shows the item.</summary>
    public Material? m_Material;

    public ItemPhotoBorder(PhotoBorderBase border)
    {
        photoBorder = border;
    }

    public void Destroy() { }
}
