namespace Tavri.Photo;

public partial class GuiPhotoGalleryInventory
{
    /// <summary>One row of the gallery: up to three tiles.</summary>
    public class ItemPhotos
    {
        public readonly List<GallerySubItem> m_GallerySubItems = new(GALLERY_ITEMS_PER_LINE);
    }
}
