namespace Tavri.PaintStickers;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// Builds the sticker-mode screen: the sticker categories and the sticker strip on the left, the colour panel (a
/// colour strip with its categories, slid away and back by the toggle on its edge) on the right, the sticker gizmo,
/// and the Clear and camera-preset buttons along the bottom.
/// </summary>
public static class GuiMenuStickerShopBuilder
{
    public const string CATEGORIES = "scroller_StickerCategories";
    public const string STRIP = "scroller_StickersInventory";
    public const string COLORS = "scroller_PaintsInventory";
    public const string COLOR_CATEGORIES = "scroller_PaintCategories";
    public const string TOGGLE = "toggle_Show";
    public const int TEXT_COLORS = 5135;
    public const float THUMB = 200f;
    public const float COLOR_SLIDE_TIME = 0.25f;

    /// <summary>The colour tabs' panel height, as designed: three tabs and a half, the list scrolling to more.</summary>
    public const float ColourTabsHeight = 300f;

    public static GuiMenuStickerShop Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuStickerShop>(GuiMenuStickerShop.VIEW_NAME, E_GuiStacking.Normal, E_InputOpacity.Transparent);
        // the shop takes the whole screen: the game-mode menu under it is hidden meanwhile
        view.StackModifier = E_GuiStackModifier.HideUnderlayingViews;
        var root = view.Node;
        var atlas = gui.Atlas;
        const float W = SceneGuiBuilder.WIDTH, H = SceneGuiBuilder.HEIGHT;
        const GuiConstraints Left = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Bottom | GuiConstraints.Width;

        var categories = PaintShopWidgets.List<GuiScroller, GuiStickerCategoryRenderer>(root, atlas, CATEGORIES, new Rect(30f, 40f, 240f, 700f),
            new Rect(10f, 10f, 220f, 110f), GuiOrientation.Vertical, (item, local) => CategoryTemplate(item, atlas, local));
        categories.GuiTransform!.Constraints = Left;
        categories.Node.AddComponent<GuiStickerCategories>();
        // The tabs are light, chosen or not: their names stay in the dark ink in every state.
        if (categories.GetChild<GuiStickerCategoryRenderer>(GuiCoreList.ITEM_RENDERER, false) is { } category)
        {
            category.IdleColor = ScreenWidgets.Ink;
            category.HighlightedColor = ScreenWidgets.Ink;
        }

        var strip = PaintShopWidgets.List<GuiScroller, GuiStickerRenderer>(root, atlas, STRIP, new Rect(290f, 40f, 250f, H - 80f),
            new Rect(15f, 10f, THUMB + 20f, THUMB + 40f), GuiOrientation.Vertical, (item, local) => StickerTemplate(item, atlas, local));
        strip.GuiTransform!.Constraints = Left;
        strip.Node.AddComponent<GuiStickersInventory>();
        PaintShopWidgets.Button<GuiButton>(strip.Node, atlas, GuiStickersInventory.CLOSE_BUTTON, new Rect(250f - 40f, -30f, 80f, 80f), "Icon_Close", 0, 6);

        var colours = ColourStrip(root, atlas, new Rect(W - 230f, 40f, 200f, H - 80f));
        // the colour tabs keep their height on every window shape: stretched with the window they were squashed to a tab and a half
        var colourCategories = GuiMenuPaintShopBuilder.BuildCategories(root, atlas, new Rect(W - 470f, 200f, 220f, ColourTabsHeight), COLOR_CATEGORIES,
            colours.GetComponent<GuiPaintsInventory>()!, GuiOrientation.Vertical);
        colourCategories.GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        Slide(colourCategories, 490f / 220f);
        Slide(colours, 1.2f);

        var bottom = GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        PaintShopWidgets.Button<GuiButtonHidingLabel>(root, atlas, GuiMenuStickerShop.BUTTON_CLEAR, new Rect(W / 2f - 200f, H - 200f, 120f, 120f),
            "Icon_Trash", GuiMenuStickerShop.NO_STICKER_TEXT_ID).GuiTransform!.Constraints = bottom;
        PaintShopWidgets.Button<GuiButtonHidingLabel>(root, atlas, GuiMenuStickerShop.BUTTON_CAMERA, new Rect(W / 2f + 80f, H - 200f, 120f, 120f),
            "Icon_Camera", (int)E_CameraAlign.Custom).GuiTransform!.Constraints = bottom;

        GuiStickerGizmoBuilder.Build(root, atlas, new Vector2(W / 2f, H / 2f - 80f));
        root.SetActive(false);
        return view;
    }

    private static void Slide(GuiBehaviour list, float scale)
    {
        var slide = list.Node.AddComponent<GuiTransformInterpolator>();
        slide.InterpolatorName = "ShowHide";
        slide.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideRight;
        slide.Scale = scale;
        slide.duration = COLOR_SLIDE_TIME;
        slide.DurationReverse = COLOR_SLIDE_TIME;
    }

    private static void CategoryTemplate(Node item, GuiAtlas atlas, Rect local)
    {
        var tab = new Rect(0f, 4f, local.width, local.height - 8f);
        var style = item.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        ScreenWidgets.Image(item, atlas, GuiControl.STATE_IDLE, "Panel_Idle", tab, 3);
        ScreenWidgets.Image(item, atlas, GuiListItemRenderer.STATE_SELECTED, "Panel_Selected", tab, 3);
        var itemNode = ScreenWidgets.Inactive(item, "Item", local, 4);
        ScreenWidgets.Image(itemNode, atlas, "ShopImage", "Icon_Shop", new Rect(10f, 20f, 70f, 70f), 5, ScreenWidgets.Ink);
        itemNode.AddComponent<GuiGroup>();
        itemNode.SetActive(true);
        SceneGuiBuilder.Label(item, GuiCategoryRenderer.LABEL, new Rect(10f, 20f, local.width - 20f, local.height - 40f), 0, 36, ScreenWidgets.Ink, 6);
    }

    private static void StickerTemplate(Node item, GuiAtlas atlas, Rect local)
    {
        ScreenWidgets.States(item, atlas, "Panel", new Rect(0f, 0f, local.width, local.height - 10f),
            [GuiControl.STATE_IDLE, GuiListItemRenderer.STATE_SELECTED, GuiListItemRenderer.STATE_DOWN], 3);
        var itemNode = ScreenWidgets.Inactive(item, "Item", local, 4);
        // the thumbnail's material is the entry's own copy of this image's material, with the thumbnail texture
        ScreenWidgets.Image(itemNode, atlas, "Shadow", "White", new Rect(18f, 16f, THUMB - 16f, THUMB - 16f), 4, new Color(0f, 0f, 0f, 0.25f));
        ScreenWidgets.Image(itemNode, atlas, GuiStickerRenderer.IMAGE, "White", new Rect(10f, 8f, THUMB - 16f, THUMB - 16f), 5);
        SceneGuiBuilder.Label(itemNode, GuiStickerRenderer.LABEL, new Rect(0f, THUMB - 12f, local.width, 40f), 0, 28, ScreenWidgets.Ink, 6);
        itemNode.AddComponent<GuiGroup>();
        itemNode.SetActive(true);
        ScreenWidgets.Image(item, atlas, GuiStickerRenderer.SEPARATOR[1..], "White", new Rect(0f, -4f, local.width, 4f), 5, ScreenWidgets.Ink)
            .Node.SetActive(false);
    }

    /// <summary>The colour strip for stickers, with the toggle on its left edge showing the current colour.</summary>
    private static GuiScroller ColourStrip(Node root, GuiAtlas atlas, Rect rect)
    {
        var colours = GuiMenuPaintShopBuilder.BuildStrip(root, atlas, rect, COLORS, ItemPaint.UseMask.Sticker, GuiOrientation.Vertical);
        colours.GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom | GuiConstraints.Width;
        var toggle = PaintShopWidgets.Button<GuiToggle>(colours.Node, atlas, TOGGLE, new Rect(-130f, 20f, 110f, 110f), "Icon_Paint", TEXT_COLORS, 6);
        ScreenWidgets.Image(toggle.Node, atlas, GuiMenuStickerShop.CURRENT_COLOR, "Circle", new Rect(62f, 62f, 40f, 40f), 9);
        var hint = ScreenWidgets.Inactive(toggle.Node, GuiMenuStickerShop.HINT_COLORS[1..], new Rect(-420f, 0f, 400f, 110f), 10);
        ScreenWidgets.Image(hint, atlas, "Background", "Tooltip", new Rect(0f, 0f, 400f, 110f), 10);
        SceneGuiBuilder.Label(hint, GuiButton.LABEL, new Rect(20f, 10f, 360f, 90f), TEXT_COLORS, 34, ScreenWidgets.OnTooltip, 11);
        hint.AddComponent<GuiButton>();
        hint.SetActive(true);
        return colours;
    }
}
