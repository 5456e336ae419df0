/*
 * Cuts the inventory's flat photo list into rows that a list widget can bind one at a time, and
 * turns a row and slot back into a flat index. The inventory refills the rows after loading or
 * deleting photos, and UpdateRenderer hands them to the grid renderers. Rows are matched by
 * reference, so a row object from before a refill is no longer found.
 */
namespace Tavri.Photo;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

public partial class GuiPhotoEditorPhotosInventory
{
    /// <summary>The grid's rows of four; with no photos one empty row shows the no-photos caption.</summary>
    public class Grid : IGuiListDataProvider
    {
        private GuiPhotoEditorPhotosInventory? m_Parent;
        private readonly List<ItemPhotos> m_Items = new();
        private readonly ItemPhotos m_FakeItems = new();

        public Grid(GuiPhotoEditorPhotosInventory parent)
        {
            m_Parent = parent;
        }

        public IReadOnlyList<ItemPhotos> rows => m_Items;

        public int ItemsCount => Math.Max(m_Items.Count, 1);

        public void UpdateRenderer(int index, GuiBehaviour renderer)
        {
            if (renderer is not GuiPhotoEditorPhotosRendererGrid row) return;
            // OnData reads the inventory to choose between open and delete buttons, so this must
            // be set before it runs.
            row.m_Inventory = m_Parent;
            row.SetData(m_Items.Count == 0 ? m_FakeItems : index >= 0 && index < m_Items.Count ? m_Items[index] : m_FakeItems);
            row.OnData();
        }

        /// <summary>The flat photo index of a row's slot; -1 when the row is not one of these.</summary>
        public int GetItem(ItemPhotos row, int slot)
        {
            int index = m_Items.FindIndex(r => ReferenceEquals(r, row));
            // Slot 2 of the third row gives 2 * 4 + 2 = 10. The slot is not checked against the
            // row's length here.
            return index < 0 ? -1 : index * PHOTO_EDITOR_GRID_ITEMS_PER_LINE + slot;
        }

        public void FillInternalStructure()
        {
            ClearInternalStructure();
            if (m_Parent is null) return;
            var row = new ItemPhotos();
            foreach (var photo in m_Parent.m_AllPhotoItems)
            {
                row.m_PhotosSubItems.Add(photo);
                if (row.m_PhotosSubItems.Count == PHOTO_EDITOR_GRID_ITEMS_PER_LINE)
                {
                    m_Items.Add(row);
                    row = new ItemPhotos();
                }
            }
            // Nine photos end in a row of one; eight fill two rows and leave nothing to add.
            if (row.m_PhotosSubItems.Count > 0) m_Items.Add(row);
        }

        public void ClearInternalStructure()
        {
            // A renderer may still hold one of these rows; once emptied, its button handlers find
            // no photo in it.
            foreach (var row in m_Items) row.m_PhotosSubItems.Clear();
            m_Items.Clear();
        }

        public void Destroy()
        {
            ClearInternalStructure();
            m_Parent = null;
        }
    }
}
