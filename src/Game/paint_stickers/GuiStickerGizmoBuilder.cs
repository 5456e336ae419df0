namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Builds the sticker gizmo by code: a square frame with the sticker's thumbnail in its middle, the apply and
/// delete buttons above it, the layer buttons on its left, the three option toggles below it and the
/// rotate-and-size handle on its right edge, each with a label that fades out while the user works.
/// </summary>
public static class GuiStickerGizmoBuilder
{
    public const float SIZE = 320f;
    public const float BUTTON = 96f;

    /// <summary>From one option toggle below the frame to the next: room for each label's longest words side by side.</summary>
    public const float TOGGLE_SPACING = BUTTON * 2f;

    private const float LABEL_GAP = 12f;
    public const int TEXT_APPLY = 2109001, TEXT_DELETE = 2109002, TEXT_UP = 2109003, TEXT_DOWN = 2109004, TEXT_ROTATE_SCALE = 2109005,
        TEXT_PASS_THROUGH = 2109006, TEXT_TWINS = 2109007, TEXT_MIRROR = 2109008;

    private static readonly string[] s_ButtonStates = PaintShopWidgets.ButtonStates;

    private static readonly string[] s_ToggleStates =
        [.. s_ButtonStates, GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN, GuiToggle.STATE_ACTIVE_DISABLED];

    private static readonly Color s_Frame = new(1f, 1f, 1f, 0.9f);
    private static readonly Color s_LabelColor = new(0.12f, 0.14f, 0.2f, 1f);

    /// <summary>The gizmo centred at a canvas point under a parent element of the sticker screen, hidden.</summary>
    public static GuiStickerGizmo Build(Node parent, GuiAtlas atlas, Vector2 centre, int layer = 5)
    {
        var node = ScreenWidgets.Inactive(parent, "StickerGizmo", new Rect(centre.x - SIZE * 0.5f, centre.y - SIZE * 0.5f, SIZE, SIZE), layer);
        var local = new Rect(0f, 0f, SIZE, SIZE);
        ScreenWidgets.Image(node, atlas, "Frame", "RoundedRect", local, layer, s_Frame with { a = 0.25f });
        ScreenWidgets.Image(node, atlas, "Crosshair", "Icon_Crosshair", new Rect(SIZE * 0.5f - 24f, SIZE * 0.5f - 24f, 48f, 48f), layer + 1, s_Frame);
        var thumb = ScreenWidgets.Image(node, atlas, GuiStickerGizmo.IMAGE_STICKER, "White", new Rect(40f, 40f, SIZE - 80f, SIZE - 80f), layer + 1);
        thumb.Node.SetActive(false);

        float mid = SIZE * 0.5f - BUTTON * 0.5f;
        Button<GuiButton>(node, atlas, GuiStickerGizmo.BUTTON_APPLY, new Rect(mid - BUTTON * 0.7f, -BUTTON - 30f, BUTTON, BUTTON), "Icon_Check",
            TEXT_APPLY, s_ButtonStates, layer + 2, BUTTON * 1.4f - LABEL_GAP);
        Button<GuiButton>(node, atlas, GuiStickerGizmo.BUTTON_DELETE, new Rect(mid + BUTTON * 0.7f, -BUTTON - 30f, BUTTON, BUTTON), "Icon_Trash",
            TEXT_DELETE, s_ButtonStates, layer + 2, BUTTON * 1.4f - LABEL_GAP);
        Button<GuiButton>(node, atlas, GuiStickerGizmo.BUTTON_UP, new Rect(-BUTTON - 30f, mid - BUTTON * 0.7f, BUTTON, BUTTON), "Icon_Up",
            TEXT_UP, s_ButtonStates, layer + 2);
        Button<GuiButton>(node, atlas, GuiStickerGizmo.BUTTON_DOWN, new Rect(-BUTTON - 30f, mid + BUTTON * 0.7f, BUTTON, BUTTON), "Icon_Down",
            TEXT_DOWN, s_ButtonStates, layer + 2);
        Button<GuiButton>(node, atlas, GuiStickerGizmo.BUTTON_ROTATE_SCALE, new Rect(SIZE - BUTTON * 0.5f, mid, BUTTON, BUTTON), "Icon_Rotate",
            TEXT_ROTATE_SCALE, s_ButtonStates, layer + 3);
        Button<GuiToggle>(node, atlas, GuiStickerGizmo.TOGGLE_PASS_THROUGH, new Rect(mid - TOGGLE_SPACING, SIZE + 30f, BUTTON, BUTTON),
            "Icon_Eye", TEXT_PASS_THROUGH, s_ToggleStates, layer + 2, TOGGLE_SPACING - LABEL_GAP);
        Button<GuiToggle>(node, atlas, GuiStickerGizmo.TOGGLE_TWINS, new Rect(mid, SIZE + 30f, BUTTON, BUTTON), "Icon_Duplicate",
            TEXT_TWINS, s_ToggleStates, layer + 2, TOGGLE_SPACING - LABEL_GAP);
        Button<GuiToggle>(node, atlas, GuiStickerGizmo.TOGGLE_MIRROR, new Rect(mid + TOGGLE_SPACING, SIZE + 30f, BUTTON, BUTTON), "Icon_Refresh",
            TEXT_MIRROR, s_ToggleStates, layer + 2, TOGGLE_SPACING - LABEL_GAP);
        var gizmo = node.AddComponent<GuiStickerGizmo>();
        return gizmo;
    }

    private static T Button<T>(Node parent, GuiAtlas atlas, string name, Rect rect, string icon, int textId, string[] states, int layer,
        float labelWidth = BUTTON + 120f)
        where T : GuiControl
    {
        var node = PaintShopWidgets.IconControl(parent, atlas, name, rect, icon, Color.White, states, layer);
        var label = SceneGuiBuilder.Label(node, GuiButton.LABEL, new Rect((rect.width - labelWidth) * 0.5f, rect.height + 2f, labelWidth, 40f), textId, 28,
            s_LabelColor, layer + 2);
        // A light backing under the label, fading with it, keeps it legible over any part of the model or the bench.
        ScreenWidgets.Image(label.Node, atlas, "Backing", "RoundedRect", new Rect(0f, 2f, labelWidth, 36f), layer + 1, s_Frame with { a = 0.8f });
        var fade = label.Node.AddComponent<GuiTransformInterpolator>();
        fade.InterpolatorName = "Fade";
        fade.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        return ScreenWidgets.Finish<T>(node);
    }
}
