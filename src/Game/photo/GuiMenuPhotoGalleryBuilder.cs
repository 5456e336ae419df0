/*
 * Builds the node tree of the photo gallery screen in code and returns its view. Build lays down
 * the frame and back button, then a scroller node holding the empty note and one row template,
 * which Tile fills with GALLERY_ITEMS_PER_LINE slots. Node names come from constants of the list
 * and renderer classes, or are literals such as "Occupied", and are part of the contract with the
 * code that looks nodes up by name. Components are attached after the children they work on have
 * been added.
 */
namespace Tavri.Photo;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>Builds the photo gallery screen: a scrolling list of rows of three model tiles, or the empty note.</summary>
public static class GuiMenuPhotoGalleryBuilder
{
    public const int TEXT_CAPTION = 1340;
    public const int TEXT_EMPTY = 1341;
    public const int TEXT_PHOTOS = 1342;
    public const int TEXT_OPEN_GALLERY = 1343;

    /// <summary>
    /// Three tiles and two gaps give 3 * 500 + 2 * 50 = 1600, the width of the scroller in Build,
    /// so changing one of these means changing the other.
    /// </summary>
    public const float TILE_WIDTH = 500f, TILE_HEIGHT = 420f, TILE_GAP = 50f;
    public const float THUMB_WIDTH = 460f, THUMB_HEIGHT = 259f;

    public static GuiMenuPhotoGallery Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuPhotoGallery>(GuiFrontendHub.viewName_PhotoGallery);
        PhotoScreenParts.Frame(gui, view.Node, "Caption", TEXT_CAPTION);
        PhotoScreenParts.IconButton(gui, view.Node, GuiMenu.CLOSE_BTN, new Rect(40f, 20f, 100f, 100f), "Icon_Back", 0, 3);

        var rect = new Rect(160f, 180f, 1600f, 1000f);
        var scrollerNode = PhotoScreenParts.Element(view.Node, "PhotoScroller", rect, 1);
        var empty = SceneGuiBuilder.Add<GuiGroup>(scrollerNode, "EmptyGallery", new Rect(200f, 260f, 1200f, 400f), 1);
        gui.Sprite(empty.Node, "Card", new Rect(0f, 0f, 1200f, 400f), "Panel", null, 1);
        gui.Sprite(empty.Node, "Icon", new Rect(540f, 40f, 120f, 120f), "Icon_Camera", PhotoScreenParts.Ink, 2);
        SceneGuiBuilder.Label(empty.Node, "Label", new Rect(60f, 190f, 1080f, 160f), TEXT_EMPTY, 44, PhotoScreenParts.Ink, 2);

        // The node name is ITEM_RENDERER without its first character. The row is 420 + 50 = 470
        // high, so the gap between rows is part of the template itself.
        var template = PhotoScreenParts.Element(scrollerNode, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 0f, rect.width, TILE_HEIGHT + TILE_GAP), 2);
        var line = SceneGuiBuilder.Add<GuiGroup>(template, GuiPhotoGalleryRenderer.LINE_GROUP, new Rect(0f, 0f, rect.width, TILE_HEIGHT), 0);
        for (int i = 0; i < GuiPhotoGalleryInventory.GALLERY_ITEMS_PER_LINE; i++)
            Tile(gui, line.Node, i);
        template.AddComponent<GuiPhotoGalleryRenderer>();

        scrollerNode.AddComponent<GuiScroller>();
        scrollerNode.AddComponent<GuiPhotoGalleryInventory>();
        return view;
    }

    private static void Tile(SceneGuiBuilder gui, Node line, int index)
    {
        // The slot name joins prefix, index and suffix, and x advances by 550 per tile: 0, 550,
        // 1100.
        var slot = SceneGuiBuilder.Add<GuiGroup>(line, GuiPhotoGalleryRenderer.PHOTO_ITEM + index + PhotoSlotGroups.INSTANCE_SUFFIX,
            new Rect(index * (TILE_WIDTH + TILE_GAP), 0f, TILE_WIDTH, TILE_HEIGHT), 0);
        SceneGuiBuilder.Add<GuiGroup>(slot.Node, "Empty", new Rect(0f, 0f, TILE_WIDTH, TILE_HEIGHT), 0);
        var occupied = SceneGuiBuilder.Add<GuiGroup>(slot.Node, "Occupied", new Rect(0f, 0f, TILE_WIDTH, TILE_HEIGHT), 0);
        gui.Sprite(occupied.Node, "Shadow", new Rect(-12f, -6f, TILE_WIDTH + 24f, TILE_HEIGHT + 28f), "Shadow", null, 0);
        gui.Sprite(occupied.Node, "Card", new Rect(0f, 0f, TILE_WIDTH, TILE_HEIGHT), "Panel", null, 1);
        // The mat starts 4 units before the thumbnail and is 8 larger each way, which leaves an
        // even 4-unit border.
        gui.Sprite(occupied.Node, "Mat", new Rect(16f, 16f, THUMB_WIDTH + 8f, THUMB_HEIGHT + 8f), "White", PhotoScreenParts.Mat, 2);
        PhotoScreenParts.Picture(occupied.Node, "Thumbnail", new Rect(20f, 20f, THUMB_WIDTH, THUMB_HEIGHT), 3);
        var name = SceneGuiBuilder.Label(occupied.Node, "Name", new Rect(24f, 292f, 330f, 60f), 0, 44, PhotoScreenParts.Ink, 3);
        name.HorizontalAlignment = TextHorizontalAlign.Left;
        gui.Sprite(occupied.Node, "CountBadge", new Rect(360f, 288f, 116f, 68f), "Badge", PhotoScreenParts.Accent, 3);
        gui.Sprite(occupied.Node, "CountIcon", new Rect(370f, 300f, 44f, 44f), "Icon_Photo", Color.White, 4);
        var number = SceneGuiBuilder.Label(occupied.Node, "Number", new Rect(414f, 292f, 56f, 60f), 0, 40, Color.White, 4);
        number.HorizontalAlignment = TextHorizontalAlign.Left;
        SceneGuiBuilder.Label(occupied.Node, "PhotosLabel", new Rect(24f, 352f, 452f, 50f), TEXT_PHOTOS, 32, PhotoScreenParts.Ink, 3)
            .HorizontalAlignment = TextHorizontalAlign.Left;
        // The button hangs on the slot, not on "Occupied", and covers the whole tile.
        SceneGuiBuilder.Add<GuiButton>(slot.Node, "Button", new Rect(0f, 0f, TILE_WIDTH, TILE_HEIGHT), 5);
    }
}
