/*
 * Binds one row of photos to four fixed slots and passes taps on them back to the inventory.
 * OnInitialize looks up each slot's elements once and remembers the image's first material; the
 * grid provider then sets the inventory and row and calls OnData, which shows, fills and sizes the
 * slots. Thumbnail materials are kept on the photos, so clearing or tearing down the row puts the
 * remembered materials back on the images.
 */
namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>One row of the editor's photo grid: four thumbnail slots with their open and delete buttons.</summary>
public partial class GuiPhotoEditorPhotosRendererGrid : GuiListItemRenderer
{
    public const string PHOTO_ITEM = "PhotoGroup_";
    public const string NO_PHOTO_GROUP = "NoPhotoGroup";
    public const string DELETE_BUTTON = "button_DeletePhoto";

    /// <summary>
    /// Shared by all rows, so each thumbnail material created here gets a different name suffix.
    /// </summary>
    private static long backgroundPostfixCounter;

    public GuiPhotoEditorPhotosInventory? m_Inventory;
    private GuiPhotoEditorPhotosInventory.ItemPhotos? m_Data;
    private ScreenControllers m_Controllers = new();
    private GuiGroup? m_NoPhotosCaption;

    public GuiPhotoEditorPhotosInventory.ItemPhotos? data => m_Data;

    public ScreenControllers controllers => m_Controllers;

    public GuiGroup? noPhotosCaption => m_NoPhotosCaption;

    public void SetData(GuiPhotoEditorPhotosInventory.ItemPhotos? row) => m_Data = row;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_NoPhotosCaption = GetChild<GuiGroup>(NO_PHOTO_GROUP, false);
        var slots = PhotoSlotGroups.Bind(this, PHOTO_ITEM, ScreenControllers.SLOTS, View);
        for (int i = 0; i < ScreenControllers.SLOTS; i++)
        {
            // A slot without a group keeps null in each array, which is why later code checks
            // every element before using it.
            if (slots[i] is not { } group) continue;
            // The handlers need a copy per pass: the loop variable is shared, and by the time a
            // button is released it would be 4.
            int slot = i;
            m_Controllers.m_PhotoGroups[i] = group;
            m_Controllers.m_EmptyGroups[i] = group.GetChild<GuiGroup>("Empty", false);
            m_Controllers.m_OccupiedGroups[i] = group.GetChild<GuiGroup>("Occupied", false);
            var image = m_Controllers.m_OccupiedGroups[i]?.GetChild<GuiImage>("Thumbnail", false);
            m_Controllers.m_Images[i] = image;
            // Taken before OnData replaces it; it serves as the template for thumbnail materials
            // and as the value to restore.
            m_Controllers.m_OrigItemMaterial[i] = image?.Material;
            if (group.GetChild<GuiButton>("Button", false) is { } button)
            {
                button.InputOpacity = E_InputOpacity.Transparent;
                button.Released = _ => OnItemButtonReleased(slot);
                m_Controllers.m_ItemButton[i] = button;
            }
            if (group.GetChild<GuiButton>(DELETE_BUTTON, false) is { } delete)
            {
                delete.Released = _ => OnDeleteButtonReleased(slot);
                delete.IsVisible = false;
                m_Controllers.m_DeleteButton[i] = delete;
            }
            group.IsVisible = false;
            m_Controllers.m_Shadows[i] = group.GetChild<GuiImage>("Shadow", false);
        }
        // The first slot's designed shape sets the widest ratio for the whole row; without a
        // usable height the 16:9 default stays.
        if (m_Controllers.m_Images[0]?.GuiTransform is { } t && t.LocalPosition.height > 0f)
            m_Controllers.m_DefaultAspectRatio = t.LocalPosition.width / t.LocalPosition.height;
    }

    protected override void OnDeinitialize()
    {
        // Must come before the controllers are replaced, since the new set holds no images or
        // materials to restore.
        RestoreMaterials();
        m_Controllers = new ScreenControllers();
        base.OnDeinitialize();
    }

    protected override void OnClearData()
    {
        RestoreMaterials();
        m_Data = null;
    }

    private void RestoreMaterials()
    {
        // An image can already be destroyed during teardown, so only living ones are touched.
        for (int i = 0; i < ScreenControllers.SLOTS; i++)
            if (m_Controllers.m_Images[i] is { } image && IsAlive(image)) image.Material = m_Controllers.m_OrigItemMaterial[i];
    }

    /// <summary>Shows the row's photos, narrowed to their own aspect ratio, with delete buttons while managing.</summary>
    public void OnData()
    {
        var row = m_Data;
        // A null row counts as empty: all slots are hidden and the caption appears.
        int count = row?.m_PhotosSubItems.Count ?? 0;
        bool manage = m_Inventory?.GuiPhotoEditor?.tapToDeletePhoto ?? false;
        for (int i = 0; i < ScreenControllers.SLOTS; i++)
        {
            var group = m_Controllers.m_PhotoGroups[i];
            // In a row of two photos, slots 2 and 3 end here, which also hides what an earlier,
            // fuller row left in them.
            if (i >= count)
            {
                if (group is not null) group.IsVisible = false;
                continue;
            }
            var photo = row!.m_PhotosSubItems[i];
            var image = m_Controllers.m_Images[i];
            if (image is not null)
            {
                if (image.Material is null && m_Controllers.m_OrigItemMaterial[i] is { } original) image.Material = original;
                if (image.Material is not null)
                {
                    // Created on the photo's first showing and stored on the photo, so binding it
                    // again, even to another renderer, reuses the same material.
                    if (photo.materialThumbnail is null && m_Controllers.m_OrigItemMaterial[i] is { } template)
                    {
                        photo.materialThumbnail = new Material(template)
                        {
                            Name = template.Name + "_" + backgroundPostfixCounter++,
                            MainTexture = photo.textureThumbnail,
                        };
                    }
                    if (photo.materialThumbnail is { } thumb) image.Material = thumb;
                    LayOut(i, photo.textureThumbnail);
                }
            }
            if (m_Controllers.m_OccupiedGroups[i] is { } occupied) occupied.IsVisible = true;
            if (m_Controllers.m_EmptyGroups[i] is { } empty) empty.IsVisible = false;
            if (image is not null) image.IsVisible = true;
            // Open and delete buttons swap visibility, so a tap while managing cannot open the
            // photo.
            if (m_Controllers.m_DeleteButton[i] is { } delete) delete.IsVisible = manage;
            if (m_Controllers.m_ItemButton[i] is { } item) item.IsVisible = !manage;
            if (group is not null) group.IsVisible = true;
        }
        if (m_NoPhotosCaption is { } caption) caption.IsVisible = count == 0;
    }

    private void LayOut(int slot, Texture? thumbnail)
    {
        if (thumbnail is null || thumbnail.Height <= 0) return;
        // Photos wider than the designed slot are held to its ratio. A 1080 x 1920 thumbnail gives
        // 0.5625, so at height 200 the picture becomes 112.5 wide.
        float r = Math.Min((float)thumbnail.Width / thumbnail.Height, m_Controllers.m_DefaultAspectRatio);
        if (m_Controllers.m_Images[slot]?.GuiTransform is { } it)
        {
            var rect = it.LocalPosition;
            // Widths are always worked out from the height, which is never changed, so laying out
            // a reused slot again does not shrink it further.
            rect.width = r * rect.height;
            it.LocalPosition = rect;
            if (m_Controllers.m_DeleteButton[slot]?.GuiTransform is { } dt)
            {
                var d = dt.LocalPosition;
                // Centres the button on the picture's right edge: x 10, width 112.5 and a 30 wide
                // button give 107.5.
                d.x = rect.x + rect.width - d.width / 2f;
                dt.LocalPosition = d;
            }
        }
        // the card under the picture narrows with it, so a narrower photo shows no bare card beside it
        if (m_Controllers.m_OccupiedGroups[slot]?.GetChild<GuiImage>("Mat", false)?.GuiTransform is { } mt && m_Controllers.m_Images[slot]?.GuiTransform is { } pt)
        {
            var m = mt.LocalPosition;
            var p = pt.LocalPosition;
            // Repeats the left margin on the right, using the picture width set above. A card at 0
            // with a picture from 8 to 120 becomes 120 + 8 - 0 = 128 wide.
            m.width = p.XMax + (p.x - m.x) - m.x;
            mt.LocalPosition = m;
        }
        if (m_Controllers.m_Shadows[slot]?.GuiTransform is { } st)
        {
            var s = st.LocalPosition;
            s.width = r * s.height;
            st.LocalPosition = s;
        }
        if (m_Controllers.m_ItemButton[slot]?.GuiTransform is { } bt)
        {
            var b = bt.LocalPosition;
            // Slightly wider than the plain ratio: at height 200 and ratio 0.5625 it is 114.19
            // instead of 112.5.
            b.width = r * b.height * 1.015f;
            bt.LocalPosition = b;
        }
    }

    private void OnItemButtonReleased(int slot)
    {
        // Letting go at the end of a drag over a photo must not open it.
        if (m_Inventory?.m_ScrollerGrid is { IsDragging: true }) return;
        if (m_Data is { } row && slot < row.m_PhotosSubItems.Count) m_Inventory?.ShowPhotoEdit(row, slot);
    }

    private void OnDeleteButtonReleased(int slot)
    {
        if (m_Data is not { } row || slot >= row.m_PhotosSubItems.Count) return;
        // DeleteItem destroys the photo, so the image lets go of the photo's material first.
        if (m_Controllers.m_Images[slot] is { } image && m_Controllers.m_OrigItemMaterial[slot] is { } original) image.Material = original;
        // This refills the grid and empties the current row object, so the row must not be read
        // after the call.
        m_Inventory?.DeleteItem(row, slot);
    }
}
