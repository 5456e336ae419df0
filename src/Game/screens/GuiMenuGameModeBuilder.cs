/*
 * Creates the view, places its widgets in canvas units and returns it. Child names come from the
 * constants of GuiMenuGameMode and GuiMenuCommon, because the screen finds its buttons by those
 * names; a changed name on one side leaves a button without a handler. Build sets only layout,
 * icons and fixed texts, while the kit's name, the number of jobs and the visibility are set by
 * the screen at run time. Constraints tie the right-hand widgets to the right edge and the mode
 * buttons to the bottom.
 */
namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>Builds the game-mode screen: the top strip (hub, kit information, jobs, disassemble, stereo mode) and the four mode buttons along the bottom.</summary>
public static class GuiMenuGameModeBuilder
{
    public const string VIEW_NAME = "Screen_GameMode";

    /// <summary>
    /// Text ids for the captions of the mode buttons and the sticker note. Widgets created with
    /// text id 0 have no fixed caption.
    /// </summary>
    public const int TEXT_WORKBENCH = 6103, TEXT_PAINT_SHOP = 6104, TEXT_STICKER_SHOP = 6105, TEXT_STICKERS_LATER = 6106,
        TEXT_PHOTO_STUDIO = 6108;

    public static GuiMenuGameMode Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuGameMode>(VIEW_NAME, E_GuiStacking.Normal, E_InputOpacity.Transparent);
        var atlas = gui.Atlas;
        var root = view.Node;
        const GuiConstraints TopRight = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        const GuiConstraints Bottom = GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        var top = ScreenWidgets.Image(root, atlas, GuiMenuGameMode.TOP_BACKGROUND, "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), 0, ScreenWidgets.Ink);
        // Tied to both the left and right edges with a fixed height, so the strip stretches with
        // the canvas.
        top.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;

        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuGameMode.BUTTON_HUB, new Rect(30f, 20f, 260f, 100f), GuiMenuBoxBuilder.TEXT_HUB, "Icon_Home", layer: 3);
        // The kit's name comes at run time: the icon sits at the left of the panel, the name beside it, and the
        // panel ends before the jobs button.
        var info = ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuGameMode.BUTTON_INFO, new Rect(560f, 20f, 640f, 100f), 0, "Icon_Info", "Panel", 3, 48);
        var name = info.GetChild<GuiText>(GuiButton.LABEL, false)!;
        name.Color = ScreenWidgets.Ink;
        // The label runs from 100 to 620 inside the 640 wide panel, clear of the icon that ends at
        // 94 and with 20 left at the right.
        name.GuiTransform!.LocalPosition = new Rect(100f, 0f, 640f - 120f, 100f);
        info.GetChild<GuiImage>("Icon", false)!.GuiTransform!.LocalPosition = new Rect(18f, 12f, 76f, 76f);
        // The right-hand group is measured back from WIDTH: jobs covers -690 to -510, disassemble
        // -490 to -170 and stereo mode -150 to -30, with gaps of 20. A change to one width means
        // moving its neighbours.
        var jobs = ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuGameMode.BUTTON_JOBS, new Rect(SceneGuiBuilder.WIDTH - 690f, 20f, 180f, 100f), 0, "Icon_Save",
            layer: 3);
        jobs.GuiTransform!.Constraints = TopRight;
        // the icon on the left, the number of jobs beside it (not written over the icon)
        jobs.GetChild<GuiImage>("Icon", false)!.GuiTransform!.LocalPosition = new Rect(18f, 12f, 76f, 76f);
        // The number has 68 units, from 100 to 168 in a 180 wide button.
        jobs.GetChild<GuiText>(GuiButton.LABEL, false)!.GuiTransform!.LocalPosition = new Rect(100f, 0f, 68f, 100f);
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuGameMode.BUTTON_DISASSEMBLE, new Rect(SceneGuiBuilder.WIDTH - 490f, 20f, 320f, 100f),
            GuiMenuBoxBuilder.TEXT_DISASSEMBLE, "Icon_Disassemble", layer: 3).GuiTransform!.Constraints = TopRight;
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuGameMode.BUTTON_VR, new Rect(SceneGuiBuilder.WIDTH - 150f, 20f, 120f, 100f), 0, "Icon_VR",
            layer: 3).GuiTransform!.Constraints = TopRight;

        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuCommon.BUTTON_ANIM_ACTIONS, new Rect(SceneGuiBuilder.WIDTH - 150f, 200f, 120f, 120f), 0,
            "Icon_Animation", "RoundButton", 3).GuiTransform!.Constraints = TopRight;
        var cut = ScreenWidgets.Button<GuiToggle>(root, atlas, GuiMenuCommon.TOGGLE_CROSS_SECTION, new Rect(SceneGuiBuilder.WIDTH - 150f, 340f, 120f, 120f), 0,
            "Icon_CrossSection", "RoundButton", 3);
        cut.GuiTransform!.Constraints = TopRight;
        GuiMenuWorkbenchBuilder.CrossSectionCaption(cut);

        float w = 400f, gap = 40f, y = 1010f;
        // Centres the row: four buttons of 400 and three gaps of 40 take 1720, and half of what is
        // left of WIDTH becomes the left margin. Each button then starts 440 after the one before.
        float x = (SceneGuiBuilder.WIDTH - 4f * w - 3f * gap) / 2f;
        (string name, int text, string icon)[] modes =
        [
            (GuiMenuGameMode.BUTTON_WORKBENCH, TEXT_WORKBENCH, "Icon_Build"),
            (GuiMenuGameMode.BUTTON_PAINT_SHOP, TEXT_PAINT_SHOP, "Icon_Paint"),
            (GuiMenuGameMode.BUTTON_STICKER_SHOP, TEXT_STICKER_SHOP, "Icon_Sticker"),
            (GuiMenuGameMode.BUTTON_PHOTO_STUDIO, TEXT_PHOTO_STUDIO, "Icon_Photo"),
        ];
        for (int i = 0; i < modes.Length; i++)
        {
            var b = ScreenWidgets.Button<GuiButton>(root, atlas, modes[i].name, new Rect(x + i * (w + gap), y, w, 130f), modes[i].text, modes[i].icon, layer: 3);
            b.GuiTransform!.Constraints = Bottom;
            // Only the sticker shop button gets the extra note below.
            if (modes[i].name != GuiMenuGameMode.BUTTON_STICKER_SHOP) continue;
            // The note is a child of the button, so its position is relative to it: 600 wide from
            // -100 centres it over the 400 wide button, and its lower edge at -20 leaves a gap of
            // 20 above. The [1..] drops the slash of the lookup path, which is not part of the
            // node's name.
            var note = ScreenWidgets.Button<GuiButton>(b.Node, atlas, GuiMenuGameMode.STICKERS_NOT_AVAILABLE[1..], new Rect(-100f, -170f, 600f, 150f),
                TEXT_STICKERS_LATER, null, "Panel", 6, 36);
            note.GetChild<GuiText>(GuiButton.LABEL, false)!.Color = ScreenWidgets.Ink;
            // Keeps the note out of the focus order; it can still be pressed to hide it.
            note.IsFocusable = false;
        }
        return view;
    }
}
