namespace Tavri.Screens;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>
/// Builds the workbench screen: the back and box-view buttons and the progress bar along the top, the
/// parts strip down the right edge, the animation button and cut-away toggle, the hint banner, the
/// page-done check and the flying picture of the put-back.
/// </summary>
public static class GuiMenuWorkbenchBuilder
{
    public const string VIEW_NAME = "Screen_Workbench";
    public const string SCROLLER_INVENTORY = "scroller_Inventory";

    public const int TEXT_NEXT_BAG = 6300, TEXT_PARTS = 6301;

    /// <summary>Width of the strip and of each of its square entries, in canvas units.</summary>
    public const float STRIP_WIDTH = 220f;

    public const float STRIP_TOP = 160f;

    public static GuiMenuWorkbench Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuWorkbench>(VIEW_NAME, E_GuiStacking.Normal, E_InputOpacity.Transparent);
        // the workbench takes the whole screen: the game-mode menu under it is hidden meanwhile
        view.StackModifier = E_GuiStackModifier.HideUnderlayingViews;
        var atlas = gui.Atlas;
        var root = view.Node;
        float W = SceneGuiBuilder.WIDTH, H = SceneGuiBuilder.HEIGHT;

        // no bar across the top: the book sits in the top right corner
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenu.CLOSE_BTN, new Rect(30f, 20f, 120f, 100f), 0, "Icon_Back", layer: 3);
        // the book as one control for the keys, laid over the book each frame; it draws nothing but its focus ring
        SceneGuiBuilder.Add<GuiBookKeyButton>(root, GuiMenuWorkbench.BUTTON_BOOK, new Rect(0f, 0f, 10f, 10f), 2);

        var bar = gui.ProgressBar(root, GuiMenuWorkbench.PROGRESS_BAR, new Rect(480f, 50f, 700f, 40f), 3);
        bar.GuiTransform!.Constraints = GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;

        // the next-bag button hangs under the bar's middle, well away from the book in the corner, which pulses
        // larger when a page is done and grows when it is opened
        var boxView = ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuWorkbench.BUTTON_BOX_VIEW, new Rect(640f, 110f, 380f, 100f), TEXT_NEXT_BAG,
            "Icon_Box", "RoundButton", 3);
        boxView.GuiTransform!.Constraints = GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        foreach (var (name, icon) in new[] { (GuiMenuWorkbench.BUTTON_ASSEMBLE, "Icon_Build"), (GuiMenuWorkbench.BUTTON_ASSEMBLE_PAGE, "Icon_Book"),
                     (GuiMenuWorkbench.BUTTON_MY_MODELS, "Icon_List") })
            ScreenWidgets.Button<GuiButton>(root, atlas, name, new Rect(180f, 20f, 120f, 100f), 0, icon, "RoundButton", 3);
        const GuiConstraints BottomRight = GuiConstraints.Right | GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuWorkbench.BUTTON_PUT_BACK, new Rect(W - 150f, H - 440f, 120f, 120f), 0,
            "Icon_PutBack", "RoundButton", 3).GuiTransform!.Constraints = BottomRight;
        var anim = ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuCommon.BUTTON_ANIM_ACTIONS, new Rect(W - 150f, H - 300f, 120f, 120f), 0,
            "Icon_Animation", "RoundButton", 3);
        anim.GuiTransform!.Constraints = BottomRight;
        ScreenWidgets.Image(anim.Node, atlas, GuiMenuCommon.IMG_HINT, "Badge", new Rect(80f, -10f, 50f, 50f), 6, ScreenWidgets.Accent);
        var cut = ScreenWidgets.Button<GuiToggle>(root, atlas, GuiMenuCommon.TOGGLE_CROSS_SECTION, new Rect(W - 150f, H - 160f, 120f, 120f), 0,
            "Icon_CrossSection", "RoundButton", 3);
        cut.GuiTransform!.Constraints = BottomRight;
        CrossSectionCaption(cut, atLeft: true);

        // the strip runs down the left edge; the book sits at the top right
        BuildStrip(root, atlas, new Rect(20f, STRIP_TOP + 50f, STRIP_WIDTH, H - STRIP_TOP - 90f));
        ScreenWidgets.Label(root, "text_Parts", new Rect(20f, STRIP_TOP, STRIP_WIDTH, 44f), TEXT_PARTS, 36, ScreenWidgets.Ink, 3);

        var hint = ScreenWidgets.Group(root, GuiMenuWorkbench.TEXT_HINT, new Rect(460f, 1040f, 1000f, 120f), 4);
        // keeps its size, centred on the window's width at its distance from the bottom: a wider window does not stretch it
        hint.GuiTransform!.Constraints = GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        var hintBack = ScreenWidgets.Image(hint.Node, atlas, "Background", "Tooltip", new Rect(0f, 0f, 1000f, 120f), 4);
        var hintLabel = ScreenWidgets.Label(hint.Node, GuiButton.LABEL, new Rect(30f, 15f, 940f, 90f), 0, 40, ScreenWidgets.OnTooltip, 5);
        // the banner sits at the bottom: a long hint wraps and the banner grows upwards
        GuiTextBubble.Wrap(hint.Node, hintLabel, true, hintBack);
        var slide = hint.Node.AddComponent<GuiTransformInterpolator>();
        slide.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        slide.duration = 0.25f;
        slide.DurationReverse = 0.25f;

        // the tap-point buttons lie over the model, under the strip; the screen places a copy on each point
        var taps = ScreenWidgets.Group(root, GuiMenuWorkbench.GROUP_TAP_POINTS, new Rect(0f, 0f, W, H), 1);
        const float tapSide = GuiMenuWorkbench.TAP_POINT_BUTTON_SIZE;
        ScreenWidgets.Button<GuiButton>(taps.Node, atlas, GuiMenuWorkbench.BUTTON_TAP_POINT, new Rect(0f, 0f, tapSide, tapSide), 0,
            "Icon_TapPoint", "RoundButton", 1);

        var check = ScreenWidgets.Inactive(root, GuiMenuWorkbench.IMAGE_MANUAL_CHECK, new Rect(860f, 500f, 200f, 200f), 6);
        check.AddComponent<GuiGroup>();
        ScreenWidgets.Image(check, atlas, GuiManualCheckAnim.CHECK_IMAGE, "Icon_Check", new Rect(0f, 0f, 200f, 200f), 6, ScreenWidgets.Accent).IsVisible = false;
        check.AddComponent<GuiManualCheckAnim>();
        check.SetActive(true);

        var flying = ScreenWidgets.Image(root, atlas, GuiMenuWorkbench.ANIMATED_ITEM_IMAGE, "White", new Rect(0f, 0f, STRIP_WIDTH, STRIP_WIDTH), 8);
        flying.Material = GuiInventoryRendererMaterial(atlas);
        return view;
    }

    /// <summary>The vertical strip of square part entries, each with its icon and a count badge.</summary>
    private static void BuildStrip(Node root, GuiAtlas atlas, Rect rect)
    {
        var node = ScreenWidgets.Inactive(root, SCROLLER_INVENTORY, rect, 2);
        node.GetComponent<GuiTransform>()!.Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Bottom;
        var back = ScreenWidgets.Image(node, atlas, "Background", "Panel", new Rect(0f, 0f, rect.width, rect.height), 2, new Color(1f, 1f, 1f, 0.85f));
        back.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;

        float side = rect.width;
        var template = ScreenWidgets.Inactive(node, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 0f, side, side), 3);
        var style = template.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        // what an entry draws stays inside the strip, also while it is scrolled half out of it
        var clipped = GuiListClip.Clipping(atlas.Material!);
        var item = ScreenWidgets.Group(template, "Item", new Rect(0f, 0f, side, side), 3);
        const float card = 10f;
        ScreenWidgets.Image(template, atlas, GuiControl.STATE_IDLE, "Panel_Idle", new Rect(card, card, side - 2f * card, side - 2f * card), 3).Material = clipped;
        ScreenWidgets.Image(template, atlas, GuiListItemRenderer.STATE_SELECTED, "Panel_Selected", new Rect(card, card, side - 2f * card, side - 2f * card), 3)
            .Material = clipped;
        // the frame that marks the entry of the next part to place: the card in the accent colour, showing round the icon
        var next = ScreenWidgets.Image(item.Node, atlas, "Next", "White", new Rect(card, card, side - 2f * card, side - 2f * card), 4, ScreenWidgets.Accent);
        next.Material = clipped;
        next.IsVisible = false;
        // the icon, grown by a press, still lies inside its card
        float inset = card + (side - 2f * card) * (1f - 1f / GuiInventoryRenderer.PRESSED_SCALE) / 2f + 2f;
        var icon = ScreenWidgets.Image(item.Node, atlas, "Image", "White", new Rect(inset, inset, side - 2f * inset, side - 2f * inset), 5);
        icon.Material = GuiListClip.Clipping(GuiInventoryRendererMaterial(atlas));
        icon.Mapping = new Rect(0f, 0f, 1f, 1f);
        var count = ScreenWidgets.Group(item.Node, "Count", new Rect(side - 80f, 14f, 64f, 64f), 6);
        ScreenWidgets.Image(count.Node, atlas, "Badge", "Badge", new Rect(0f, 0f, 64f, 64f), 6, ScreenWidgets.BadgeTint).Material = clipped;
        ScreenWidgets.Label(count.Node, "Value", new Rect(0f, 0f, 64f, 64f), 0, 34, Color.White, 7);
        var renderer = template.AddComponent<GuiInventoryRenderer>();
        renderer.AutoDragDelay = 0f;
        template.SetActive(true);

        var list = node.AddComponent<GuiScroller>();
        list.Orientation = GuiOrientation.Vertical;
        node.AddComponent<GuiListClip>();
        node.AddComponent<GuiInventory>();
        node.SetActive(true);
    }

    /// <summary>The material the entries' icons copy: the GUI image shader over an icon texture.</summary>
    private static Material GuiInventoryRendererMaterial(GuiAtlas atlas) =>
        new(atlas.Material!) { Name = "InventoryIcon" };

    /// <summary>
    /// Names the cut-away toggle beside its round icon (under it, or at its left where it stands in a bottom corner),
    /// as the icon alone does not say that it opens the model up to show its inside; the caption comes and goes with
    /// the toggle.
    /// </summary>
    public static GuiText CrossSectionCaption(GuiToggle toggle, bool atLeft = false) =>
        ScreenWidgets.Label(toggle.Node, GuiMenuCommon.CAPTION_CROSS_SECTION, atLeft ? new Rect(-172f, 42f, 164f, 36f) : new Rect(-20f, 118f, 160f, 36f),
            GuiMenuCommon.TEXT_CROSS_SECTION, 28, ScreenWidgets.Ink, 5, atLeft ? TextHorizontalAlign.Right : TextHorizontalAlign.Center);
}
