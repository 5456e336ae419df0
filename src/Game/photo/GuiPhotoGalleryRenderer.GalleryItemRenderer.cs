/*
 * Gathers the widgets of one gallery tile once, when the row is set up, so that the row can fill
 * and clear the tile without searching again. Elements that the layout lacks stay null, and users
 * of the slot have to check for that.
 */
namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

public partial class GuiPhotoGalleryRenderer
{
    /// <summary>The elements of one tile slot.</summary>
    public class GalleryItemRenderer
    {
        public readonly GuiGroup? m_PhotoGroup;
        public readonly GuiGroup? m_EmptyGroup;
        public readonly GuiGroup? m_OccupiedGroup;
        public readonly GuiImage? m_Image;
        public readonly GuiText? m_PhotosCount;
        public readonly GuiText? m_ModelName;
        /// <summary>
        /// The layout's own material, read before a photo replaces it; the row copies it for
        /// thumbnails and puts it back on clearing.
        /// </summary>
        public readonly Material? m_OrigItemMaterial;
        public readonly GuiButton? m_ItemButton;

        public GalleryItemRenderer(GuiGroup group)
        {
            m_PhotoGroup = group;
            m_EmptyGroup = group.GetChild<GuiGroup>("Empty", false);
            m_OccupiedGroup = group.GetChild<GuiGroup>("Occupied", false);
            // Looks inside "Occupied" first and then directly in the group, so either layout
            // works.
            m_Image = group.GetChild<GuiImage>("Occupied/Thumbnail", false) ?? group.GetChild<GuiImage>("Thumbnail", false);
            m_PhotosCount = group.GetChild<GuiText>("Occupied/Number", false) ?? group.GetChild<GuiText>("Number", false);
            m_ModelName = group.GetChild<GuiText>("Occupied/Name", false) ?? group.GetChild<GuiText>("Name", false);
            m_OrigItemMaterial = m_Image?.Material;
            m_ItemButton = group.GetChild<GuiButton>("Button", false);
            if (m_ItemButton is not null) m_ItemButton.InputOpacity = E_InputOpacity.Transparent;
        }
    }
}
