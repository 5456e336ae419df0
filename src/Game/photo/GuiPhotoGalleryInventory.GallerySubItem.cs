namespace Tavri.Photo;

public partial class GuiPhotoGalleryInventory
{
    /// <summary>One tile: the model's newest photo, its name and its number of photos.</summary>
    public class GallerySubItem
    {
        public ItemPhoto? m_ItemPhoto;
        public int m_ModelNameId;
        public string m_PackageName = "";
        public int m_PhotosCount;
    }
}
