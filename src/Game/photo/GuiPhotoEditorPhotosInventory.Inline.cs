/*
 * Feeds the inventory's photos to the inline scroller and follows that scroller's movement through
 * two events. Scrolling marks the list as moving; Scrolled ends the movement, selects the resting
 * photo, drops full-size pictures outside the window and starts the routine that loads those
 * inside it. Renderers use CanRender and RenderDone to take turns while the list moves. Detach or
 * Destroy must run to end the event subscriptions.
 */
namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

public partial class GuiPhotoEditorPhotosInventory
{
    /// <summary>
    /// The inline list of full-size photos. When it comes to rest, the photo there becomes the selected
    /// one and only the window around it keeps full-size pictures; while it moves, at most one photo renders.
    /// </summary>
    public class Inline : IGuiListDataProvider
    {
        public static int PRERENDERED_ITEMS_COUNT = 3;

        private GuiPhotoEditorPhotosInventory? m_Parent;
        private GuiScroller? m_Scroller;
        private bool m_IsScrolling;
        private bool m_FirstRendered;
        /// <summary>
        /// Slot 0 holds the photo at rest, the others its neighbours in list order; slots stay null
        /// at the ends of the list.
        /// </summary>
        private readonly ItemPhoto?[] m_PhotoItemsForPrerender = new ItemPhoto?[PRERENDERED_ITEMS_COUNT];

        public Inline(GuiPhotoEditorPhotosInventory parent, GuiScroller scroller)
        {
            m_Parent = parent;
            m_Scroller = scroller;
            scroller.Scrolled += ImageScrolled;
            scroller.Scrolling += OnScrolling;
        }

        public bool IsScrolling => m_IsScrolling;

        public bool IsDragging => m_Scroller?.IsDragging ?? false;

        public IReadOnlyList<ItemPhoto?> window => m_PhotoItemsForPrerender;

        public GuiMenuPhotoEditor? GuiPhotoEditor => m_Parent?.m_Screen;

        public int ItemsCount => m_Parent?.m_AllPhotoItems.Count ?? 0;

        public void UpdateRenderer(int index, GuiBehaviour renderer)
        {
            if (renderer is not GuiPhotoEditorPhotosRendererInline inline) return;
            inline.m_Inventory = this;
            inline.Index = index;
            inline.OnData(GetItem(index));
        }

        public ItemPhoto? GetItem(int index) =>
            m_Parent is { } p && index >= 0 && index < p.m_AllPhotoItems.Count ? p.m_AllPhotoItems[index] : null;

        /// <summary>True while the list rests, or for the first renderer that asks during a movement.</summary>
        public bool CanRender()
        {
            // While moving, the first call gets true and sets the flag, so later calls get false
            // until RenderDone flips it back. At rest the flag is cleared on each call.
            bool can = !m_IsScrolling || !m_FirstRendered;
            if (can) m_FirstRendered = m_IsScrolling;
            return can;
        }

        public void RenderDone() => m_FirstRendered = !m_FirstRendered;

        private void OnScrolling() => m_IsScrolling = true;

        /// <summary>The list came to rest: select the photo there and keep full pictures only around it.</summary>
        public void ImageScrolled()
        {
            m_IsScrolling = false;
            m_FirstRendered = false;
            if (m_Parent is not { } parent || m_Scroller is not { } list) return;
            int rest = list.FirstVisible;
            list.SetSelection(rest, true, false);
            // The previously selected photo may lie outside the new window, so its thumbnail is
            // handled before the loop drops its full picture.
            if (PhotoEditor.Instance?.selectedItemPhoto is { } previous) previous.UpgradeAndSaveThumbnail();
            int half = PRERENDERED_ITEMS_COUNT / 2;
            int next = 1;
            Array.Clear(m_PhotoItemsForPrerender);
            var photos = parent.m_AllPhotoItems;
            for (int i = 0; i < photos.Count; i++)
            {
                // With rest = 5 and half = 1, photos 4 to 6 stay and the window becomes 5, 4, 6.
                // With rest = 0 it is 0, 1, null.
                if (i < rest - half || i > rest + half)
                {
                    photos[i].materialFull = null;
                    photos[i].textureFull = null;
                }
                else if (i == rest) m_PhotoItemsForPrerender[0] = photos[i];
                else if (next < m_PhotoItemsForPrerender.Length) m_PhotoItemsForPrerender[next++] = photos[i];
            }
            // The routine runs over several frames, and another stop would rewrite the shared
            // array meanwhile, so it gets its own copy.
            if (m_PhotoItemsForPrerender[0] is not null) parent.StartRoutine(parent.PrerenderPhoto_Routine((ItemPhoto?[])m_PhotoItemsForPrerender.Clone()));
        }

        internal void Detach()
        {
            // Destroy calls this again after the inventory already has; removing a handler that is
            // no longer attached does nothing.
            if (m_Scroller is null) return;
            m_Scroller.Scrolled -= ImageScrolled;
            m_Scroller.Scrolling -= OnScrolling;
        }

        public void Destroy()
        {
            Detach();
            m_Parent = null;
            m_Scroller = null;
        }
    }
}
