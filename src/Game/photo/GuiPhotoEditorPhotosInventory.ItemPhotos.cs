namespace Tavri.Photo;

public partial class GuiPhotoEditorPhotosInventory
{
    /// <summary>One grid row: up to four photos (owned by the inventory's list).</summary>
    public class ItemPhotos
    {
        public readonly List<ItemPhoto> m_PhotosSubItems = new(4);
    }
}
