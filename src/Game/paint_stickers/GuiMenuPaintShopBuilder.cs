namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Builds the paint-mode screen: the swatch strip along the bottom with its category tabs above it, the air brush
/// that follows a dragged paint, and the round buttons Undo, Clear and Paint all on the right, Reset view and
/// Assemble at the top.
/// </summary>
public static class GuiMenuPaintShopBuilder
{
    public const int TEXT_UNDO = 5130, TEXT_CLEAR = 5131, TEXT_PAINT_ALL = 5132, TEXT_ASSEMBLE = 5133, TEXT_RESET_VIEW = 5134;
    public const string STRIP = "scroller_Paints";
    public const string CATEGORIES = "scroller_PaintCategories";
    public const string AIR_BRUSH = "AirBrush";
    public const float SWATCH = 150f;

    /// <summary>How far a swatch's name keeps from the sides of its entry, inside the panel's rounded rim.</summary>
    public const float SwatchLabelInset = 22f;

    /// <summary>How far a category tab's name keeps from the sides of its entry, inside the tab's rounded rim.</summary>
    public const float TabLabelInset = 20f;

    public static GuiMenuPaintShop Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuPaintShop>(GuiMenuPaintShop.VIEW_NAME, E_GuiStacking.Normal, E_InputOpacity.Transparent);
        // the shop takes the whole screen: the game-mode menu under it is hidden meanwhile
        view.StackModifier = E_GuiStackModifier.HideUnderlayingViews;
        var root = view.Node;
        var atlas = gui.Atlas;
        const float W = SceneGuiBuilder.WIDTH, H = SceneGuiBuilder.HEIGHT;

        // the strip and its tabs follow the window's bottom edge on canvases shorter than the design
        var strip = BuildStrip(root, atlas, new Rect(40f, H - 210f, W - 260f, 190f), STRIP);
        strip.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Bottom | GuiConstraints.Height;
        PaintShopWidgets.Button<GuiButton>(strip.Node, atlas, GuiMenu.CLOSE_BTN, new Rect(W - 260f - 60f, -40f, 80f, 80f), "Icon_Close", 0, 6);
        BuildCategories(root, atlas, new Rect(40f, H - 300f, 900f, 80f), CATEGORIES, strip.GetComponent<GuiPaintsInventory>()!)
            .GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Bottom | GuiConstraints.Height;
        var brush = BuildAirBrush(root, atlas);
        strip.GetComponent<GuiPaintsInventory>()!.m_AirBrushIcon = brush;

        // the buttons down the right keep their size and their distance from the right and bottom edges; their
        // labels, wider than the buttons, stay inside the window
        var right = GuiConstraints.Right | GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        float x = W - 200f;
        PaintShopWidgets.Button<GuiButtonHidingLabel>(root, atlas, GuiMenuPaintShop.BUTTON_UNDO, new Rect(x, H - 560f, 120f, 120f), "Icon_Undo", TEXT_UNDO)
            .GuiTransform!.Constraints = right;
        PaintShopWidgets.Button<GuiButtonHidingLabel>(root, atlas, GuiMenuPaintShop.BUTTON_CLEAR, new Rect(x, H - 740f, 120f, 120f), "Icon_Eraser", TEXT_CLEAR)
            .GuiTransform!.Constraints = right;
        PaintShopWidgets.Button<GuiButton>(root, atlas, GuiMenuPaintShop.BUTTON_PAINT_ALL, new Rect(x, H - 380f, 120f, 120f), "Icon_PaintAll", TEXT_PAINT_ALL)
            .GuiTransform!.Constraints = right;
        var topRight = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        var reset = PaintShopWidgets.Button<GuiButton>(root, atlas, GuiMenuPaintShop.BUTTON_RESET_ZOOM, new Rect(x, 40f, 120f, 120f), "Icon_ZoomReset", TEXT_RESET_VIEW);
        reset.GuiTransform!.Constraints = topRight;
        reset.Released = _ => ResetView();
        var assemble = PaintShopWidgets.Button<GuiButton>(root, atlas, GuiMenuPaintShop.BUTTON_ASSEMBLE, new Rect(x - 180f, 40f, 120f, 120f), "Icon_Build", TEXT_ASSEMBLE);
        assemble.GuiTransform!.Constraints = topRight;
        assemble.Released = _ => AssembleModel();
        root.SetActive(false);
        return view;
    }

    /// <summary>Asks the camera to reset its zoom and pan.</summary>
    public static void ResetView()
    {
        if (Player.Instance?.BlackBoard.Desire is not { } desire) return;
        desire.ResetZoom = true;
        desire.ResetPan = true;
    }

    /// <summary>Assembles the whole model at once, unless it is completed.</summary>
    public static void AssembleModel()
    {
        if (Game.Instance?.Model is { completed: false } model) model.AssembleAll(false);
    }

    /// <summary>A horizontal swatch strip with its paint strip data on the list's node.</summary>
    public static GuiScroller BuildStrip(Node parent, GuiAtlas atlas, Rect rect, string name, ItemPaint.UseMask use = ItemPaint.UseMask.Paint,
        GuiOrientation orientation = GuiOrientation.Horizontal)
    {
        var template = orientation == GuiOrientation.Horizontal
            ? new Rect(20f, 10f, SWATCH, rect.height - 20f)
            : new Rect(10f, 20f, rect.width - 20f, SWATCH + 20f);
        var list = PaintShopWidgets.List<GuiScroller, GuiPaintsRenderer>(parent, atlas, name, rect, template, orientation, (item, local) =>
            {
                var panel = new Rect(5f, 5f, local.width - 10f, local.height - 10f);
                ScreenWidgets.States(item, atlas, "Panel", panel, [GuiControl.STATE_IDLE, GuiListItemRenderer.STATE_SELECTED, GuiListItemRenderer.STATE_DOWN], 3);
                const float disc = SWATCH - 60f;
                ScreenWidgets.Image(item, atlas, GuiPaintsRenderer.IMAGE, "Circle", new Rect((local.width - disc) / 2f, 12f, disc, disc), 5);
                var separator = orientation == GuiOrientation.Horizontal ? new Rect(0f, 10f, 4f, local.height - 20f) : new Rect(10f, 0f, local.width - 20f, 4f);
                ScreenWidgets.Image(item, atlas, GuiPaintsRenderer.SEPARATOR, "White", separator, 5, ScreenWidgets.Ink);
                // the name sits under the disc, clear of the panel's rounded rim on every side
                SceneGuiBuilder.Label(item, GuiPaintsRenderer.LABEL, new Rect(SwatchLabelInset, 12f + disc + 4f, local.width - 2f * SwatchLabelInset, 40f), 0, 28,
                    ScreenWidgets.Ink, 6);
            });
        // the arrows choose the swatch they move to: the paint chosen is always the one drawn as chosen
        list.EmitSignalOnArrowButton = true;
        var strip = list.Node.AddComponent<GuiPaintsInventory>();
        strip.UseMask = use;
        return list;
    }

    /// <summary>The category tabs of a strip.</summary>
    public static GuiScroller BuildCategories(Node parent, GuiAtlas atlas, Rect rect, string name, GuiPaintsInventory strip,
        GuiOrientation orientation = GuiOrientation.Horizontal)
    {
        var template = orientation == GuiOrientation.Horizontal ? new Rect(10f, 8f, 220f, rect.height - 16f) : new Rect(10f, 10f, rect.width - 20f, 80f);
        var list = PaintShopWidgets.List<GuiScroller, GuiPaintCategoryRenderer>(parent, atlas, name, rect, template, orientation, (item, local) =>
            {
                var tab = new Rect(4f, 0f, local.width - 8f, local.height);
                var style = item.AddComponent<GuiStyleStatic>();
                style.InitialState = GuiControl.STATE_IDLE;
                ScreenWidgets.Image(item, atlas, GuiControl.STATE_IDLE, "Tab_Idle", tab, 3);
                ScreenWidgets.Image(item, atlas, GuiListItemRenderer.STATE_SELECTED, "Tab_Active", tab, 3);
                var itemNode = ScreenWidgets.Inactive(item, "Item", local, 4);
                ScreenWidgets.Image(itemNode, atlas, "ShopImage", "Icon_Shop", new Rect(8f, 8f, local.height - 16f, local.height - 16f), 5, ScreenWidgets.Ink);
                itemNode.AddComponent<GuiGroup>();
                itemNode.SetActive(true);
                // the name inside the tab's rounded rim
                SceneGuiBuilder.Label(item, GuiCategoryRenderer.LABEL, new Rect(TabLabelInset, 10f, local.width - 2f * TabLabelInset, local.height - 20f), 0, 32,
                    ScreenWidgets.Ink, 6);
            });
        // the arrows open the category they move to, as a click on its tab does
        list.EmitSignalOnArrowButton = true;
        var categories = list.Node.AddComponent<GuiPaintCategories>();
        categories.m_PaintsInventory = strip;
        var renderer = list.GetChild<GuiPaintCategoryRenderer>(GuiCoreList.ITEM_RENDERER, false);
        if (renderer is not null)
        {
            renderer.IdleColor = ScreenWidgets.Ink;
            renderer.HighlightedColor = ScreenWidgets.Ink;
        }
        return list;
    }

    /// <summary>The air brush: its body, the paint it sprays (tinted with the dragged paint) and the crosshair where it paints.</summary>
    public static GuiBehaviour BuildAirBrush(Node parent, GuiAtlas atlas)
    {
        var node = ScreenWidgets.Inactive(parent, AIR_BRUSH, new Rect(-260f, -260f, 160f, 160f), 20);
        ScreenWidgets.Image(node, atlas, GuiPaintsInventory.AIRBRUSH_BODY[1..], "Icon_AirBrush", new Rect(40f, 40f, 120f, 120f), 20, ScreenWidgets.Ink);
        ScreenWidgets.Image(node, atlas, GuiPaintsInventory.AIRBRUSH_PAINT[1..], "Circle", new Rect(10f, 10f, 50f, 50f), 21);
        ScreenWidgets.Image(node, atlas, GuiPaintsInventory.AIRBRUSH_CROSS[1..], "Icon_Crosshair", new Rect(0f, 0f, 70f, 70f), 22, ScreenWidgets.Ink);
        var group = node.AddComponent<GuiGroup>();
        return group;
    }
}
