namespace Tavri.Photo;

/// <summary>A border's entry in the editor's registry, with the icon material its strip keeps here.</summary>
public class ItemPhotoBorder : ItemPhotoStyle
{
    public readonly PhotoBorderBase photoBorder;

    public ItemPhotoBorder(PhotoBorderBase photoBorder) => this.photoBorder = photoBorder;

    public override PhotoStyleBase style => photoBorder;
}
