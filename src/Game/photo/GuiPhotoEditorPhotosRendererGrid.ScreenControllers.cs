namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

public partial class GuiPhotoEditorPhotosRendererGrid
{
    /// <summary>The elements of the four slots of a grid row, index = slot.</summary>
    public class ScreenControllers
    {
        public const int SLOTS = 4;

        public readonly GuiGroup?[] m_PhotoGroups = new GuiGroup?[SLOTS];
        public readonly GuiGroup?[] m_EmptyGroups = new GuiGroup?[SLOTS];
        public readonly GuiGroup?[] m_OccupiedGroups = new GuiGroup?[SLOTS];
        public readonly GuiImage?[] m_Images = new GuiImage?[SLOTS];
        public readonly Material?[] m_OrigItemMaterial = new Material?[SLOTS];
        public readonly GuiButton?[] m_ItemButton = new GuiButton?[SLOTS];
        public readonly GuiButton?[] m_DeleteButton = new GuiButton?[SLOTS];
        public readonly GuiImage?[] m_Shadows = new GuiImage?[SLOTS];
        public float m_DefaultAspectRatio = 16f / 9f;

        /// <summary>Each slot's button that is shown (its photo, or its delete button while managing), left to right.</summary>
        public IEnumerable<GuiButton?> ShownButtons() =>
            Enumerable.Range(0, SLOTS).Select(i => m_DeleteButton[i] is { IsVisible: true } delete ? delete : m_ItemButton[i]);
    }
}
