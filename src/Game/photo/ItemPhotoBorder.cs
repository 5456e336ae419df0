namespace Tavri.Photo;

/// <summary>A border's entry in the editor's registry, with the icon material its strip keeps here.</summary>
public class ItemPhotoBorder
{
    public readonly PhotoBorderBase photoBorder;
    public Material? m_Material;

    public ItemPhotoBorder(PhotoBorderBase photoBorder) => this.photoBorder = photoBorder;

    public void Destroy() { }
}
