/*
 * Builds the node tree of the photo editor screen in code, with Build as the entry point. It lays
 * down the background and the top bar, then calls BuildDirector for the grid, BuildDetail for the
 * large photo and its strips, and BuildFullscreen for the covering picture. The node and animation
 * names are a contract with GuiMenuPhotoEditor, which looks its widgets up by them. List templates
 * are completed before their list component is added, and parts that belong to a later state start
 * hidden.
 */
namespace Tavri.Photo;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Builds the photo editor screen: the browse layer with its grid of photos and the manage buttons, the
/// detail layer with the inline photo list, the effect and border strips and their buttons, and the
/// full-screen picture.
/// </summary>
public static class GuiMenuPhotoEditorBuilder
{
    public const int TEXT_MANAGE = 1344;
    public const int TEXT_DONE = 1345;
    public const int TEXT_EFFECTS = 1346;
    public const int TEXT_FRAMES = 1347;
    public const int TEXT_SHARE = 1348;
    public const int TEXT_NO_PHOTOS = 1349;
    public const int TEXT_CONTEST_HINT = 1350;

    /// <summary>
    /// A thumbnail of 352 × 198 is 16:9. Slots are placed 400 apart, their width plus a gap of 20,
    /// and a row of 250 leaves 230 for the slot itself.
    /// </summary>
    public const float GRID_SLOT_WIDTH = 380f, GRID_THUMB_WIDTH = 352f, GRID_THUMB_HEIGHT = 198f, GRID_ROW_HEIGHT = 250f;
    /// <summary>
    /// Also sets where the full-screen picture grows from, since the menu reads the centre of this
    /// list.
    /// </summary>
    public static readonly Rect InlineRect = new(310f, 170f, 1300f, 731f);

    private const GuiConstraints FILL = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;

    public static GuiMenuPhotoEditor Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuPhotoEditor>(GuiFrontendTavri.viewName_ScreenPhotoEditor);
        var full = new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        gui.Sprite(view.Node, "Background", full, "White", PhotoScreenParts.Paper).GuiTransform!.Constraints = FILL;

        // Holds the bar, the caption and the back button, so the menu can hide the whole frame at
        // once in full screen.
        var hide = SceneGuiBuilder.Add<GuiGroup>(view.Node, "HideGui", full, 1);
        var bar = gui.Sprite(hide.Node, "TopBar", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), "White", PhotoScreenParts.Ink, 1);
        bar.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;
        // Starts with text id 0; the menu puts in the model's name when the editor is shown.
        SceneGuiBuilder.Label(hide.Node, "Caption", new Rect(200f, 20f, 1520f, 100f), 0, 72, Color.White, 2);
        PhotoScreenParts.IconButton(gui, hide.Node, GuiMenu.CLOSE_BTN, new Rect(40f, 20f, 100f, 100f), "Icon_Back", 0, 3);

        // One inventory on the view's own node serves both photo lists. The menu reaches the grid
        // through m_ScrollerGrid, so both fields must be filled here.
        var inventory = view.Node.AddComponent<GuiPhotoEditorPhotosInventory>();
        inventory.m_ScrollerGrid = BuildDirector(gui, view.Node);
        inventory.m_ScrollerInline = BuildDetail(gui, view.Node);
        BuildFullscreen(gui, view.Node);
        return view;
    }

    /// <summary>
    /// Builds the browse layer and returns its list. The buttons of Browse and Manage are two
    /// groups in the same place, which the menu slides in and out in turn.
    /// </summary>
    private static GuiScroller BuildDirector(SceneGuiBuilder gui, Node root)
    {
        var director = SceneGuiBuilder.Add<GuiGroup>(root, "PhotoDirector", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 1);
        SceneGuiBuilder.Label(director.Node, "CaptionDirector", new Rect(160f, 160f, 1600f, 70f), GuiMenuPhotoEditor.BROWSE_PHOTOS_CAPTION, 48, PhotoScreenParts.Ink, 2);

        var rect = new Rect(160f, 250f, 1600f, 760f);
        var node = PhotoScreenParts.Element(director.Node, "PhotoGrid", rect, 1);
        // The template is one grid row, as wide as the list. The constant's first character is cut
        // off to get the node's name.
        var template = PhotoScreenParts.Element(node, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 0f, rect.width, GRID_ROW_HEIGHT), 2);
        // The notice for an empty grid is part of the row template, centred in it: 300 + 1000 +
        // 300 makes the row's 1600.
        var none = SceneGuiBuilder.Add<GuiGroup>(template, GuiPhotoEditorPhotosRendererGrid.NO_PHOTO_GROUP, new Rect(300f, 20f, 1000f, 200f), 0);
        gui.Sprite(none.Node, "Icon", new Rect(440f, 0f, 120f, 120f), "Icon_Camera", PhotoScreenParts.Ink, 1);
        SceneGuiBuilder.Label(none.Node, "Label", new Rect(0f, 130f, 1000f, 70f), TEXT_NO_PHOTOS, 40, PhotoScreenParts.Ink, 1);
        // Four slots fit: the last starts at 10 + 3 × 400 = 1210 and ends at 1590 of 1600. A fifth
        // would start at 1610, outside the row, so raising SLOTS means changing the sizes too.
        for (int i = 0; i < GuiPhotoEditorPhotosRendererGrid.ScreenControllers.SLOTS; i++) GridSlot(gui, template, i);
        template.AddComponent<GuiPhotoEditorPhotosRendererGrid>();
        // Added last, when the template already has its slots and its renderer.
        var grid = node.AddComponent<GuiScroller>();

        var main = SceneGuiBuilder.Add<GuiGroup>(director.Node, "MainButtonsGroup", new Rect(0f, 1040f, SceneGuiBuilder.WIDTH, 140f), 2);
        PhotoScreenParts.WideButton(gui, main.Node, "button_Manage", new Rect(760f, 10f, 400f, 110f), "Icon_Trash", TEXT_MANAGE);
        AddInterpolator(main.Node, GuiMenuPhotoEditor.BUTTONS_ANIM, GuiTransformInterpolator.E_AnimationType.SlideDown);

        // The fade and the Done button are separate children, and the animation sits on the inner
        // "Group" alone, so the tint stays still while the button slides.
        var done = SceneGuiBuilder.Add<GuiGroup>(director.Node, "DoneGroup", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 0);
        // Reaches from y 140, just under the top bar, to 1020, so it tints the grid but not the
        // button strip at 1040. It is hidden until Manage shows it.
        var fade = gui.Sprite(done.Node, "Fade", new Rect(0f, 140f, SceneGuiBuilder.WIDTH, 880f), "White", new Color(0.85f, 0.2f, 0.15f, 0.08f), 0);
        fade.IsVisible = false;
        var doneGroup = SceneGuiBuilder.Add<GuiGroup>(done.Node, "Group", new Rect(0f, 1040f, SceneGuiBuilder.WIDTH, 140f), 2);
        PhotoScreenParts.WideButton(gui, doneGroup.Node, "button_Done", new Rect(760f, 10f, 400f, 110f), "Icon_Check", TEXT_DONE);
        AddInterpolator(doneGroup.Node, GuiMenuPhotoEditor.BUTTONS_ANIM, GuiTransformInterpolator.E_AnimationType.SlideDown);
        return grid;
    }

    /// <summary>
    /// Builds one photo place in the row template. The index becomes part of the node's name, which
    /// keeps the slots of a row apart, and gives its position.
    /// </summary>
    private static void GridSlot(SceneGuiBuilder gui, Node template, int index)
    {
        float x = 10f + index * (GRID_SLOT_WIDTH + 20f);
        var slot = SceneGuiBuilder.Add<GuiGroup>(template, GuiPhotoEditorPhotosRendererGrid.PHOTO_ITEM + index + PhotoSlotGroups.INSTANCE_SUFFIX,
            new Rect(x, 10f, GRID_SLOT_WIDTH, GRID_ROW_HEIGHT - 20f), 0);
        SceneGuiBuilder.Add<GuiGroup>(slot.Node, "Empty", new Rect(0f, 0f, GRID_SLOT_WIDTH, GRID_ROW_HEIGHT - 20f), 0);
        gui.Sprite(slot.Node, "Shadow", new Rect(6f, 10f, GRID_THUMB_WIDTH + 20f, GRID_THUMB_HEIGHT + 20f), "Shadow", null, 0);
        var occupied = SceneGuiBuilder.Add<GuiGroup>(slot.Node, "Occupied", new Rect(0f, 0f, GRID_SLOT_WIDTH, GRID_ROW_HEIGHT - 20f), 0);
        // The mat is 4 larger than the thumbnail on each side: it starts at 10 and the picture at
        // 14. "Button" below has the mat's rectangle, so the visible card is the clickable area.
        gui.Sprite(occupied.Node, "Mat", new Rect(10f, 10f, GRID_THUMB_WIDTH + 8f, GRID_THUMB_HEIGHT + 8f), "White", PhotoScreenParts.Card, 1);
        PhotoScreenParts.Picture(occupied.Node, "Thumbnail", new Rect(14f, 14f, GRID_THUMB_WIDTH, GRID_THUMB_HEIGHT), 2);
        SceneGuiBuilder.Add<GuiButton>(slot.Node, "Button", new Rect(10f, 10f, GRID_THUMB_WIDTH + 8f, GRID_THUMB_HEIGHT + 8f), 4);
        // Spans x 322 to 402 and y -10 to 70, over the picture's top right corner. It therefore
        // overlaps "Button" and has the higher layer, 5 against 4.
        var delete = SceneGuiBuilder.Add<GuiButton>(slot.Node, GuiPhotoEditorPhotosRendererGrid.DELETE_BUTTON, new Rect(GRID_THUMB_WIDTH - 30f, -10f, 80f, 80f), 5);
        gui.Sprite(delete.Node, "Background", new Rect(0f, 0f, 80f, 80f), "Circle", new Color(0.85f, 0.2f, 0.15f, 1f), 5);
        gui.Sprite(delete.Node, "Icon", new Rect(16f, 16f, 48f, 48f), "Icon_Cross", Color.White, 6);
    }

    /// <summary>
    /// Builds the layer for a single photo and returns its list. The main buttons and the strips
    /// share the lower part of the screen; the menu shows the first in Detail and the second in
    /// Effects and Borders.
    /// </summary>
    private static GuiScroller BuildDetail(SceneGuiBuilder gui, Node root)
    {
        var editor = SceneGuiBuilder.Add<GuiGroup>(root, "PhotoEditor", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 1);
        var node = PhotoScreenParts.Element(editor.Node, "EditedPhotoGroup", InlineRect, 1);
        // As large as the list itself, so one photo fills the view; together with
        // AllignToFullRenderer the list comes to rest on a whole photo.
        var template = PhotoScreenParts.Element(node, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 0f, InlineRect.width, InlineRect.height), 2);
        // The inset leaves room for the shadow and the white edge inside the template. With
        // InlineRect it gives a picture of 1220 × 671 at (40, 30).
        var box = new Rect(40f, 30f, InlineRect.width - 80f, InlineRect.height - 60f);
        gui.Sprite(template, "Shadow", new Rect(box.x - 14f, box.y - 6f, box.width + 28f, box.height + 28f), "Shadow", null, 0);
        gui.Sprite(template, "Background", new Rect(box.x - 6f, box.y - 6f, box.width + 12f, box.height + 12f), "White", PhotoScreenParts.Card, 1);
        PhotoScreenParts.Picture(template, "PictureImage", box, 2);
        // The spinner and the notice are both centred on the picture, by taking off half of their
        // own size: 60 of 120 here, 40 of 80 for the label's height.
        gui.Sprite(template, "LoadingImg", new Rect(box.x + box.width / 2f - 60f, box.y + box.height / 2f - 60f, 120f, 120f), "Spinner", PhotoScreenParts.Ink, 3);
        SceneGuiBuilder.Label(template, "Label", new Rect(box.x, box.y + box.height / 2f - 40f, box.width, 80f), TEXT_NO_PHOTOS, 40, PhotoScreenParts.Ink, 3);
        SceneGuiBuilder.Add<GuiButton>(template, "ButtonPicture", box, 4);
        template.AddComponent<GuiPhotoEditorPhotosRendererInline>();
        var inline = node.AddComponent<GuiScroller>();
        inline.Orientation = GuiOrientation.Horizontal;
        inline.AllignToFullRenderer = true;

        // The three buttons stand 270 apart and run from 620 to 1300, so their middle is at 960,
        // the same as the photo list's.
        var buttons = SceneGuiBuilder.Add<GuiGroup>(editor.Node, "MainButtonsGroup", new Rect(0f, 960f, SceneGuiBuilder.WIDTH, 230f), 2);
        PhotoScreenParts.IconButton(gui, buttons.Node, "button_Effects", new Rect(620f, 20f, 140f, 140f), "Icon_Effects", TEXT_EFFECTS);
        PhotoScreenParts.IconButton(gui, buttons.Node, "button_Frames", new Rect(890f, 20f, 140f, 140f), "Icon_Frames", TEXT_FRAMES);
        PhotoScreenParts.IconButton(gui, buttons.Node, "button_Share", new Rect(1160f, 20f, 140f, 140f), "Icon_Share", TEXT_SHARE);
        // Sits on the upper right corner of the share button and starts hidden; the menu shows it
        // while a contest is active.
        var hint = gui.Sprite(buttons.Node, "HintContest", new Rect(1270f, 0f, 60f, 60f), "Icon_Trophy", PhotoScreenParts.Accent, 6);
        hint.IsVisible = false;

        // Both strips lie in this group at the same position, and each starts hidden, so one at a
        // time can be opened over the shared background.
        var edit = SceneGuiBuilder.Add<GuiGroup>(editor.Node, "EditGroup", new Rect(0f, 930f, SceneGuiBuilder.WIDTH, 270f), 2);
        gui.Sprite(edit.Node, "StripBackground", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 270f), "White", PhotoScreenParts.Ink, 1);
        Strip<GuiPhotoEffectsInventory, GuiPhotoEffectsRenderer>(gui, edit.Node, "EffectStrip", "EffectLabel",
            PhotoEffectBase.IconWidth, PhotoEffectBase.IconHeight);
        Strip<GuiPhotoBorderInventory, GuiPhotoBorderRenderer>(gui, edit.Node, "BorderStrip", "BorderLabel",
            PhotoBorderBase.IconWidth, PhotoBorderBase.IconHeight);
        return inline;
    }

    /// <summary>
    /// Builds either strip: the inventory and renderer types, the names and the icon size are what
    /// differ. The inventory goes on the list's node, where the menu finds it by type.
    /// </summary>
    private static void Strip<TInventory, TRenderer>(SceneGuiBuilder gui, Node parent, string name, string labelName, float iconW, float iconH)
        where TInventory : Behaviour where TRenderer : GuiListItemRenderer
    {
        // the list is exactly six tiles long and comes to rest on whole tiles, so no tile is cut at its ends: a
        // tile is shown whole, where a click reaches it, or not at all
        var cell = new Rect(0f, 0f, 250f, 230f);
        // Six tiles of 250 make 1500, centred in the screen's width. The 6 appears twice and must
        // stay the same in both places, or the strip moves off centre.
        var rect = new Rect((SceneGuiBuilder.WIDTH - 6f * cell.width) / 2f, 20f, 6f * cell.width, 230f);
        var node = PhotoScreenParts.Element(parent, name, rect, 1);
        var template = PhotoScreenParts.Element(node, GuiCoreList.ITEM_RENDERER[1..], cell, 2);
        var style = template.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        // The icon is the renderer's first image: it shows the effect's or border's rendered icon.
        PhotoScreenParts.Picture(template, "Icon", new Rect((cell.width - iconW) / 2f, (180f - iconH) / 2f, iconW, iconH), 4);
        // An idle state of its own, so that leaving the selected state hides the selection again.
        SceneGuiBuilder.Add<GuiGroup>(template, GuiControl.STATE_IDLE, new Rect(10f, 0f, 230f, 180f), 3);
        // Has the same rectangle as the idle group. The tile's upper 180 hold the icon and this
        // frame, and the label below starts at 182.
        gui.Sprite(template, GuiListItemRenderer.STATE_SELECTED, new Rect(10f, 0f, 230f, 180f), "List_Selection", PhotoScreenParts.Accent, 3);
        SceneGuiBuilder.Label(template, labelName, new Rect(0f, 182f, cell.width, 44f), 0, 32, Color.White, 4);
        // Added after the icon, the states and the label, so the renderer's parts are in place
        // before it exists.
        template.AddComponent<TRenderer>();
        var list = node.AddComponent<GuiScroller>();
        list.Orientation = GuiOrientation.Horizontal;
        list.AllignToFullRenderer = true;
        node.AddComponent<TInventory>();
        // Stays hidden until the menu's state calls Show(true) on the inventory.
        list.IsVisible = false;
    }

    /// <summary>
    /// Builds the view that covers the screen. The whole of it is one button, so a click anywhere
    /// closes it, and its layers, 20 and 21, are higher than all the others used here.
    /// </summary>
    private static void BuildFullscreen(SceneGuiBuilder gui, Node root)
    {
        var button = SceneGuiBuilder.Add<GuiButton>(root, "ButtonFullscreen", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 20);
        gui.Sprite(button.Node, "Backdrop", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", Color.Black, 20);
        // 1920 × 1080 is the 16:9 frame and 1440 × 1080 the 4:3 one, with 240 free at each side.
        // The null materials keep both hidden until ShowFullscreenImage chooses one.
        var wide = PhotoScreenParts.Picture(button.Node, "ImageFullscreen", new Rect(0f, 60f, 1920f, 1080f), 21);
        wide.Material = null;
        var narrow = PhotoScreenParts.Picture(button.Node, "ImageFullscreen43", new Rect(240f, 60f, 1440f, 1080f), 21);
        narrow.Material = null;
        // Zoom and move sit on the same node and replace the usual 0.3 seconds with 0.25 in both
        // directions. Keep the two equal: the menu leaves full screen when the zoom's reverse run
        // ends, without waiting for the move.
        var scale = AddInterpolator(button.Node, GuiMenuPhotoEditor.SCALE_ANIM, GuiTransformInterpolator.E_AnimationType.ScaleIn);
        scale.Scale = 0.6f;
        scale.duration = 0.25f;
        scale.DurationReverse = 0.25f;
        var move = AddInterpolator(button.Node, GuiMenuPhotoEditor.MOVE_ANIM, GuiTransformInterpolator.E_AnimationType.SlideAnywhere);
        move.duration = 0.25f;
        move.DurationReverse = 0.25f;
        button.IsVisible = false;
    }

    /// <summary>
    /// Adds a named animation with common defaults that the caller may change through the returned
    /// object. The name is what the menu searches for, as one node can carry several animations.
    /// </summary>
    private static GuiTransformInterpolator AddInterpolator(Node node, string name, GuiTransformInterpolator.E_AnimationType type)
    {
        var interpolator = node.AddComponent<GuiTransformInterpolator>();
        interpolator.InterpolatorName = name;
        interpolator.AnimationType = type;
        interpolator.duration = 0.3f;
        interpolator.DurationReverse = 0.3f;
        interpolator.Scale = 1.2f;
        return interpolator;
    }
}
