/*
 * Fills one gallery row from up to three tiles and opens the photo editor for the tile that is
 * tapped. OnInitialize binds the slots and their buttons; after that the inventory calls SetData
 * and then OnData for each row it shows. ShowTile creates a photo's thumbnail material on first
 * use and keeps it on the photo, while OnClearData gives the images their layout material back. A
 * tap reads the row held at that moment, so recycled rows need no new button handlers.
 */
namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>One row of the gallery: three tile slots, each showing a model's newest photo, name and photo count.</summary>
public partial class GuiPhotoGalleryRenderer : GuiListItemRenderer
{
    public const string PHOTO_ITEM = "PhotoGroup_";
    public const string LINE_GROUP = "PagePhotoGroup";
    public const string INSTANCE_SUFFIX = " (Instance)";

    /// <summary>
    /// Shared by all rows, so each thumbnail material gets a different name.
    /// </summary>
    private static long backgroundPostfixCounter;

    private GuiPhotoGalleryInventory? m_Inventory;
    private GuiPhotoGalleryInventory.ItemPhotos? m_Data;
    private GalleryItemRenderer?[] m_ItemRenderers = new GalleryItemRenderer?[GuiPhotoGalleryInventory.GALLERY_ITEMS_PER_LINE];

    public GuiPhotoGalleryInventory.ItemPhotos? data => m_Data;

    public void SetData(GuiPhotoGalleryInventory.ItemPhotos? row) => m_Data = row;

    /// <summary>The slot renderer of a tile position (0 to 2).</summary>
    public GalleryItemRenderer? Slot(int index) => m_ItemRenderers[index];

    /// <summary>The tiles' buttons, left to right.</summary>
    public IEnumerable<GuiButton?> TileButtons => m_ItemRenderers.Select(s => s?.m_ItemButton);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // The inventory is looked up on the parent; without it the drag check is skipped and the
        // editor is opened with a null frontend.
        m_Inventory = Parent is { } parent ? parent.GetComponent<GuiPhotoGalleryInventory>() : null;
        var line = GetChild<GuiBehaviour>(LINE_GROUP, false) ?? this;
        var slots = PhotoSlotGroups.Bind(line, PHOTO_ITEM, GuiPhotoGalleryInventory.GALLERY_ITEMS_PER_LINE, View);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } group) continue;
            var slot = new GalleryItemRenderer(group);
            // The handler needs its own copy: a for loop has a single i, which would stand at
            // slots.Length by the time of a tap.
            int index = i;
            if (slot.m_ItemButton is { } button) button.Released = _ => OnButtonReleased(index);
            m_ItemRenderers[i] = slot;
        }
    }

    protected override void OnDeinitialize()
    {
        OnClearData();
        m_ItemRenderers = new GalleryItemRenderer?[GuiPhotoGalleryInventory.GALLERY_ITEMS_PER_LINE];
        base.OnDeinitialize();
    }

    protected override void OnClearData()
    {
        // Puts the layout material back, so a recycled row does not keep a reference to an old
        // photo's thumbnail.
        foreach (var slot in m_ItemRenderers)
            if (slot?.m_Image is { } image && IsAlive(image)) image.Material = slot.m_OrigItemMaterial;
        m_Data = null;
    }

    /// <summary>Shows the row's tiles and hides the slots beyond them.</summary>
    public void OnData()
    {
        // A null row changes nothing on screen; the slots keep what they showed.
        if (m_Data is not { } row) return;
        for (int i = 0; i < m_ItemRenderers.Length; i++)
        {
            if (m_ItemRenderers[i] is not { } slot) continue;
            if (i < row.m_GallerySubItems.Count) ShowTile(slot, row.m_GallerySubItems[i]);
            else if (slot.m_PhotoGroup is { } group) group.IsVisible = false;
        }
    }

    private static void ShowTile(GalleryItemRenderer slot, GuiPhotoGalleryInventory.GallerySubItem tile)
    {
        if (slot.m_Image is { } image)
        {
            if (image.Material is null && slot.m_OrigItemMaterial is { } original) image.Material = original;
            if (image.Material is not null && tile.m_ItemPhoto is { } photo)
            {
                // Made only once per photo; when the row is recycled and the photo comes back, the
                // stored material is used again.
                if (photo.materialThumbnail is null && slot.m_OrigItemMaterial is { } template)
                {
                    photo.materialThumbnail = new Material(template)
                    {
                        Name = template.Name + "_" + backgroundPostfixCounter++,
                        MainTexture = photo.textureThumbnail,
                    };
                }
                if (photo.materialThumbnail is { } thumbnail) image.Material = thumbnail;
                var box = image.GuiTransform?.LocalPosition ?? default;
                // Without a valid picture size or tile height no ratio can be formed, so the whole
                // texture is mapped.
                image.Mapping = photo.textureThumbnail is { Width: > 0, Height: > 0 } picture && box.height > 0f
                    ? CropToShape((float)picture.Width / picture.Height, box.width / box.height)
                    : new Rect(0f, 0f, 1f, 1f);
            }
        }
        if (slot.m_OccupiedGroup is { } occupied) occupied.IsVisible = true;
        if (slot.m_EmptyGroup is { } empty) empty.IsVisible = false;
        slot.m_ModelName?.SetTextID(tile.m_ModelNameId);
        slot.m_PhotosCount?.SetText(tile.m_PhotosCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (slot.m_Image is { } shown) shown.IsVisible = true;
        if (slot.m_PhotoGroup is { } group) group.IsVisible = true;
    }

    /// <summary>
    /// The middle part of a picture that has the tile's shape (normalised texture coordinates): an upright
    /// photo in a wide tile shows its middle band rather than being squeezed.
    /// </summary>
    public static Rect CropToShape(float pictureAspect, float tileAspect)
    {
        if (pictureAspect <= 0f || tileAspect <= 0f) return new Rect(0f, 0f, 1f, 1f);
        // The picture is narrower than the tile: full width, reduced height. An aspect of 0.75 in
        // a tile of 1.5 gives h = 0.5 and the band from 0.25 to 0.75.
        if (pictureAspect < tileAspect)
        {
            float h = pictureAspect / tileAspect;
            return new Rect(0f, (1f - h) / 2f, 1f, h);
        }
        // The picture is as wide as the tile or wider: full height, reduced width. An aspect of 2
        // in a tile of 1 gives w = 0.5, starting at 0.25.
        float w = tileAspect / pictureAspect;
        return new Rect((1f - w) / 2f, 0f, w, 1f);
    }

    /// <summary>A tile's tap opens the editor on its model, unless the list is being dragged.</summary>
    private void OnButtonReleased(int index)
    {
        if (m_Inventory?.scroller is { IsDragging: true }) return;
        // A row with fewer than three tiles has slots without data, so the index is checked
        // against the current row.
        if (m_Data is not { } row || index >= row.m_GallerySubItems.Count) return;
        var tile = row.m_GallerySubItems[index];
        PhotoEditor.Instance?.Show(true, m_Inventory?.Frontend, tile.m_ModelNameId, tile.m_PackageName);
    }
}
