/*
 * Lays out three screens in code: the shop and the collection, both through the generic Screen
 * method, and the simpler shop start screen. Screen places the bars, tabs and notes itself, then
 * calls CategoryList once and ProductList three times; each of these builds a scrolling node
 * around a single template entry. The node names are a contract, because the screen classes find
 * their parts by path, such as "/Offline/RetryButton", so a rename has to be made on both sides.
 * Nodes are assembled while inactive, with children first and behaviour components after them, and
 * activated last. Nothing is kept between calls apart from the fixed layout values and colours.
 */
namespace Tavri.Screens;

using Tavri.Foundation.Maths;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// Builds the shop, the collection and the shop start screen: the product-type tabs with news badges
/// along the top, the gallery-size toggles, the category list on the left for models, and the three paged
/// product lists (one, four or nine boxes in view) of boxes with box art, state badges and a new badge.
/// </summary>
public static class GuiMenuProductBuilder
{
    public const string SHOP_START = "Screen_ShopStart";

    /// <summary>Text ids of the box states, the screens' titles, the offline panel and the shop start buttons.</summary>
    public const int TEXT_FREE = 4040, TEXT_READY = 4041, TEXT_DOWNLOADING = 4042, TEXT_GET = 4043, TEXT_UPDATE = 4044, TEXT_NEW = 4045;
    public const int TEXT_SHOP = 4046, TEXT_COLLECTION = 4047, TEXT_OFFLINE = 4048, TEXT_RETRY = 4049, TEXT_CONNECTING = 4050;

    /// <summary>The note on a shop page that has nothing left to offer.</summary>
    public const int TEXT_SHOP_PAGE_EMPTY = 1098;

    /// <summary>The note on a collection page that holds nothing yet.</summary>
    public const int TEXT_COLLECTION_PAGE_EMPTY = 1088;

    /// <summary>Where the product lists lie on the screen: whole above the bottom of the shortest canvas (16:9).</summary>
    public static readonly Rect ListArea = new(430f, 290f, 1400f, 760f);

    /// <summary>The least margin (canvas units) of a box's art inside its frame, clear of the frame's rounded corners.</summary>
    public const float ArtInset = 16f;

    /// <summary>Where the category column starts: the screen's left margin.</summary>
    public const float CategoryColumnX = 60f;

    /// <summary>
    /// Ink serves for the top bar, dark text and dark icons, and Soft for the waiting and offline
    /// graphics. On the boxes Green marks Ready and Free, Blue marks Downloading and Update, Accent
    /// marks Get and Expert, and Red is kept for news.
    /// </summary>
    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Soft = new(0.35f, 0.4f, 0.5f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    private static readonly Color Green = new(0.25f, 0.62f, 0.38f, 1f);
    private static readonly Color Blue = new(0.2f, 0.45f, 0.85f, 1f);
    private static readonly Color Red = new(0.86f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// The type arguments tie each screen class to its own list, entry and category renderer, so
    /// the four must be changed as a set. The shop flag then decides which extra parts are built.
    /// </summary>
    public static void Build(SceneGuiBuilder gui)
    {
        Screen<GuiMenuProductShop, GuiProductItemShop, GuiProductItemRendererShop, GuiProductCategoryRendererShop>(gui, GuiFrontendHub.viewName_ScreenShop, TEXT_SHOP, shop: true);
        Screen<GuiMenuProductCollection, GuiProductItemCollection, GuiProductItemRendererCollection, GuiProductCategoryRendererCollection>(gui, GuiFrontendHub.viewName_ScreenCollection, TEXT_COLLECTION, shop: false);
        ShopStart(gui);
    }

    /// <summary>
    /// With shop set, the screen also gets four backdrops, the offline panel and the Free and
    /// Expert badges; without it, the boxes get an Update badge instead. Everything else is the
    /// same for both screens, so a layout change here moves both.
    /// </summary>
    private static void Screen<TScreen, TList, TEntry, TCategory>(SceneGuiBuilder gui, string name, int title, bool shop)
        where TScreen : GuiMenuProductBase where TList : GuiProductItemBase where TEntry : GuiProductItemRendererBase where TCategory : GuiProductCategoryRendererBase
    {
        var view = gui.View<TScreen>(name);
        var root = view.Node;
        var full = new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        gui.Sprite(root, "Background", full, "White", GameScenes.HubBackground, 0);
        if (shop)
        {
            // These four cover the plain background at the same size and layer.
            // GuiMenuProductShop.OnProductChanged shows the one that belongs to the chosen product
            // type and hides the other three.
            gui.Sprite(root, "BgBundles", full, "White", new Color(0.99f, 0.93f, 0.84f, 1f), 0);
            gui.Sprite(root, "BgModels", full, "White", new Color(0.9f, 0.94f, 0.99f, 1f), 0);
            gui.Sprite(root, "BgPaints", full, "White", new Color(0.99f, 0.9f, 0.92f, 1f), 0);
            gui.Sprite(root, "BgStickers", full, "White", new Color(0.92f, 0.98f, 0.9f, 1f), 0);
        }
        var bar = gui.Sprite(root, "TopBar", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), "White", Ink, 1);
        // The bar is held to the left, right and top edges with a fixed height, so a canvas of
        // another width stretches it sideways only.
        bar.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;
        SceneGuiBuilder.Label(root, "Title", new Rect(160f, 20f, 600f, 100f), title, 72, Color.White, 2).HorizontalAlignment = TextHorizontalAlign.Left;
        var close = SceneGuiBuilder.Add<GuiButton>(root, GuiMenu.CLOSE_BTN, new Rect(30f, 20f, 100f, 100f), 2);
        gui.Sprite(close.Node, "Background", new Rect(0f, 0f, 100f, 100f), "RoundButton_Idle", null, 2);
        gui.Sprite(close.Node, "Icon", new Rect(20f, 20f, 60f, 60f), "Icon_Back", Ink, 3);

        // The tab row has the same left edge and width as ListArea. It ends at y 270, which leaves
        // 20 units above the lists at 290.
        var nav = GuiViewPopupProductBuilder.Group(root, "TopNavigation", new Rect(430f, 160f, 1400f, 110f), 1);
        var navBorder = GuiViewPopupProductBuilder.Group(nav.Node, "Border", new Rect(0f, 0f, 1400f, 110f), 1);
        TypeTab(gui, navBorder.Node, "Models_Toggle", 0, "Icon_Build");
        TypeTab(gui, navBorder.Node, "Bundles_Toggle", 1, "Icon_Gift");
        TypeTab(gui, navBorder.Node, "Paints_Toggle", 2, "Icon_Paint");
        TypeTab(gui, navBorder.Node, "Stickers_Toggle", 3, "Icon_Sticker");

        // The group sits inside the 140 high top bar. Its three toggles are 120 wide at steps of
        // 130, so the last one ends at 380 of the 400 units.
        var size = GuiViewPopupProductBuilder.Group(root, "GallerySize", new Rect(1480f, 20f, 400f, 100f), 2);
        var sizeBorder = GuiViewPopupProductBuilder.Group(size.Node, "Border", new Rect(0f, 0f, 400f, 100f), 2);
        SizeToggle(gui, sizeBorder.Node, "OneBoxPage_Toggle", 0, 1);
        SizeToggle(gui, sizeBorder.Node, "FourBoxPage_Toggle", 1, 2);
        SizeToggle(gui, sizeBorder.Node, "NineBoxPage_Toggle", 2, 3);

        // The column shares its top and height with ListArea. It runs from 60 to 390, which leaves
        // 40 units before the lists begin at 430.
        CategoryList<TCategory>(gui, root, new Rect(CategoryColumnX, ListArea.y, 330f, ListArea.height));

        var models = GuiViewPopupProductBuilder.Group(root, "Models", ListArea, 1);
        // One material is made per screen and handed to all three product lists, so a change to it
        // shows in each of them.
        var material = GuiViewPopupProductBuilder.BoxArtMaterial(gui.Atlas);
        // The three lists lie on top of each other in the same rectangle. The number is the count
        // of boxes per row and also of rows in view, so 1, 2 and 3 give one, four and nine boxes.
        ProductList<TList, TEntry>(gui, models.Node, "scroller_ProductsOne", 1, material, shop);
        ProductList<TList, TEntry>(gui, models.Node, "scroller_ProductsTwo", 2, material, shop);
        ProductList<TList, TEntry>(gui, models.Node, "scroller_ProductsThree", 3, material, shop);

        // The spinner is centred on the lists: 430 + 700 - 80 = 1050, so its middle is at 1130.
        // The label's x of -320 with a width of 800 puts the text's middle at 80, which is half
        // the spinner's width.
        var connecting = gui.Sprite(root, "ConnectingStore", new Rect(ListArea.x + ListArea.width / 2f - 80f, 600f, 160f, 160f), "Spinner", Soft, 2);
        SceneGuiBuilder.Label(connecting.Node, "Label", new Rect(-320f, 180f, 800f, 70f), TEXT_CONNECTING, 44, Soft, 3);
        connecting.IsVisible = false;
        if (shop)
        {
            // The panel is centred on the lists as well, since 680 + 450 = 1130. The retry button
            // has to stay a child of it, because the shop looks it up as "/Offline/RetryButton".
            var offline = gui.Sprite(root, "Offline", new Rect(ListArea.x + 250f, 420f, 900f, 420f), "Panel", null, 2);
            gui.Sprite(offline.Node, "Icon", new Rect(390f, 40f, 120f, 120f), "Icon_Cloud", Soft, 3);
            SceneGuiBuilder.Label(offline.Node, "Label", new Rect(40f, 170f, 820f, 80f), TEXT_OFFLINE, 44, Ink, 3);
            gui.Button(offline.Node, "RetryButton", new Rect(300f, 280f, 300f, 110f), TEXT_RETRY, 3);
            offline.IsVisible = false;
        }
        // The note starts hidden. The OnUpdate method of either screen shows it while the current
        // category has no products to list.
        SceneGuiBuilder.Label(root, "EmptyNote", new Rect(ListArea.x + 100f, 560f, ListArea.width - 200f, 160f), shop ? TEXT_SHOP_PAGE_EMPTY : TEXT_COLLECTION_PAGE_EMPTY, 44, Color.White, 3)
            .IsVisible = false;
    }

    /// <summary>A toggle drawn by state ("State_Idle", "State_Active", …), built inactive and switched on at the end.</summary>
    public static GuiToggle StateToggle(SceneGuiBuilder gui, Node parent, string name, Rect rect, string idle, string active, int layer)
    {
        var node = new Node(name) { Layer = parent.Layer };
        // The node stays inactive until its style, state sprites and toggle are all in place, so
        // that anything which runs on activation finds a complete control.
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        t.Layer = layer;
        var style = node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        var local = new Rect(0f, 0f, rect.width, rect.height);
        // Each sprite is named after the state it stands for. Two pictures cover four states: a
        // disabled toggle looks like an idle one, and a disabled active toggle looks like an
        // active one.
        gui.Sprite(node, GuiControl.STATE_IDLE, local, idle, null, layer);
        gui.Sprite(node, GuiToggle.STATE_ACTIVE, local, active, null, layer);
        gui.Sprite(node, GuiToggle.STATE_ACTIVE_DISABLED, local, active, null, layer);
        gui.Sprite(node, GuiControl.STATE_DISABLED, local, idle, null, layer);
        var toggle = node.AddComponent<GuiToggle>();
        node.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// Tabs are 340 wide at steps of 350, so the fourth spans 1050 to 1390 in the 1400 wide row.
    /// The label gets text id 0, not one of the ids above, as the caption is not chosen here.
    /// </summary>
    private static void TypeTab(SceneGuiBuilder gui, Node parent, string name, int i, string icon)
    {
        var toggle = StateToggle(gui, parent, name, new Rect(i * 350f, 0f, 340f, 110f), "Tab_Idle", "Tab_Active", 2);
        gui.Sprite(toggle.Node, "Icon", new Rect(20f, 25f, 60f, 60f), icon, Ink, 3);
        SceneGuiBuilder.Label(toggle.Node, "Label", new Rect(90f, 0f, 230f, 110f), 0, 40, Ink, 3).HorizontalAlignment = TextHorizontalAlign.Left;
        // The badge sticks out 10 units above the tab and 10 past its right edge, which takes it
        // exactly to where the next tab starts. It stays hidden until there is news to count.
        var news = gui.Sprite(toggle.Node, "News", new Rect(280f, -10f, 70f, 56f), "Badge", Red, 4);
        SceneGuiBuilder.Label(news.Node, "Label", new Rect(0f, 0f, 70f, 56f), 0, 32, Color.White, 5);
        news.IsVisible = false;
    }

    /// <summary>
    /// Draws an n by n grid as the toggle's icon, in a 60 unit square centred on the 120 by 100
    /// button. With n = 2 a cell is 30 units, drawn 26 wide after a margin of 2 on each side, at x
    /// 32 and 62.
    /// </summary>
    private static void SizeToggle(SceneGuiBuilder gui, Node parent, string name, int i, int n)
    {
        var toggle = StateToggle(gui, parent, name, new Rect(i * 130f, 0f, 120f, 100f), "Button_Idle", "Button_Active", 3);
        float cell = 60f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                gui.Sprite(toggle.Node, "Cell_" + x + "_" + y, new Rect(30f + x * cell + 2f, 20f + y * cell + 2f, cell - 4f, cell - 4f), "RoundedRect", Color.White, 4);
    }

    /// <summary>
    /// Builds the scrolling category column with one template row. The screen supplies the row's
    /// renderer type through TCategory.
    /// </summary>
    private static void CategoryList<TCategory>(SceneGuiBuilder gui, Node root, Rect rect) where TCategory : GuiProductCategoryRendererBase
    {
        var node = new Node(GuiMenuProductBase.SCROLLER_NAME) { Layer = root.Layer };
        node.SetActive(false);
        node.Transform.SetParent(root.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        t.Layer = 1;
        SceneGuiBuilder.FollowParent(t, root);
        // The constant's first character is cut off to get the node's name, just as the node
        // "EmptyNote" is looked up as "/EmptyNote".
        var entry = new Node(GuiCoreList.ITEM_RENDERER[1..]) { Layer = root.Layer };
        entry.SetActive(false);
        entry.Transform.SetParent(node.Transform, false);
        var et = entry.AddComponent<GuiTransform>();
        // The row is 100 high and its panels 90, starting at 5, so two rows in succession show a
        // gap of 10 between their panels.
        et.LocalPosition = new Rect(0f, 0f, rect.width, 100f);
        et.Layer = 2;
        var style = entry.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        var local = new Rect(0f, 5f, rect.width, 90f);
        // Every state sprite carries a label of its own, so a category's name has to be set on all
        // three or it would vanish when the state changes.
        var idle = gui.Sprite(entry, GuiControl.STATE_IDLE, local, "Panel_Idle", null, 2);
        SceneGuiBuilder.Label(idle.Node, "Label", new Rect(0f, 0f, rect.width, 90f), 0, 40, Ink, 3);
        var high = gui.Sprite(entry, GuiControl.STATE_HIGHLIGHT, local, "Panel_Selected", null, 2);
        SceneGuiBuilder.Label(high.Node, "Label", new Rect(0f, 0f, rect.width, 90f), 0, 40, Ink, 3);
        // the chosen category keeps its name, dark on the pale selection panel
        var selected = gui.Sprite(entry, GuiListItemRenderer.STATE_SELECTED, local, "Panel_Selected", null, 2);
        SceneGuiBuilder.Label(selected.Node, "Label", new Rect(0f, 0f, rect.width, 90f), 0, 40, Ink, 3);
        // The renderer goes on after the state sprites and labels, and the scroller only after the
        // template row is finished.
        entry.AddComponent<TCategory>();
        entry.SetActive(true);
        node.AddComponent<GuiScroller>();
        node.SetActive(true);
    }

    /// <summary>
    /// Builds one paged list whose template entry is a whole row of n boxes, not a single box. Any
    /// n other than 1 or 2 gets the row height meant for 3.
    /// </summary>
    private static void ProductList<TList, TEntry>(SceneGuiBuilder gui, Node parent, string name, int n, Material material, bool shop)
        where TList : GuiProductItemBase where TEntry : GuiProductItemRendererBase
    {
        var node = new Node(name) { Layer = parent.Layer };
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = new Rect(0f, 0f, ListArea.width, ListArea.height);
        t.Layer = 1;
        // With a list height of 760 the rows are 760, 380 and about 253 high. Taking off 20 for
        // the margins leaves square boxes of 740, 360 and about 233.
        float row = n == 1 ? ListArea.height : n == 2 ? ListArea.height / 2f : ListArea.height / 3f;
        float box = row - 20f;
        var entry = new Node(GuiCoreList.ITEM_RENDERER[1..]) { Layer = parent.Layer };
        entry.SetActive(false);
        entry.Transform.SetParent(node.Transform, false);
        var et = entry.AddComponent<GuiTransform>();
        et.LocalPosition = new Rect(0f, 0f, ListArea.width, row);
        et.Layer = 2;
        // Spreads the unused width evenly between the boxes and at both ends. For n = 2 that is
        // (1400 - 720) / 3, about 227; for n = 1 it is 330 and for n = 3 it is 175.
        float gap = (ListArea.width - n * box) / (n + 1);
        for (int k = 0; k < n; k++)
        {
            var slot = new Rect(gap + k * (box + gap), 10f, box, box);
            // Slot 0 alone receives the complete box. The others are bare groups that give just a
            // numbered name and a place, so the look of a box is changed in BoxTemplate.
            if (k == 0) BoxTemplate(gui, entry, slot, material, shop);
            else GuiViewPopupProductBuilder.Group(entry, GuiProductItemRendererBase<GuiProductInfoShop>.MODEL_SMALL + k, slot, 2);
        }
        entry.AddComponent<TEntry>();
        entry.SetActive(true);
        node.AddComponent<GuiScroller>();
        // The list gets its material while the node is still inactive, so it is there before the
        // list is switched on.
        node.AddComponent<TList>().DefaultMaterial = material;
        node.SetActive(true);
    }

    /// <summary>
    /// Builds the full box for slot 0, with all sizes derived from the slot's side so that one
    /// method serves the three page sizes. The badges are siblings of "Box" in the group, not
    /// children of it.
    /// </summary>
    private static void BoxTemplate(SceneGuiBuilder gui, Node entry, Rect slot, Material material, bool shop)
    {
        float s = slot.width;
        var group = GuiViewPopupProductBuilder.Group(entry, GuiProductItemRendererBase<GuiProductInfoShop>.MODEL_SMALL + "0", slot, 2);
        var g = group.Node;
        var box = GuiViewPopupProductBuilder.Group(g, "Box", new Rect(0f, 0f, s, s), 2);
        // the frame's corners keep the sprite's own size, so the square box art inside stays within its rounding
        gui.PanelSprite(box.Node, "Frame", new Rect(0f, 0f, s, s), "Panel", null, 2);
        // Five per cent of the side, but at least ArtInset. A side of 740 gives 37 and 360 gives
        // 18, while 233 would give under 12 and is raised to 16.
        float inset = MathF.Max(s * 0.05f, ArtInset);
        GuiViewPopupProductBuilder.ArtImage(box.Node, "ModelImage", new Rect(inset, inset, s - 2f * inset, s - 2f * inset), material, 3);
        GuiViewPopupProductBuilder.ArtImage(box.Node, "StickersImage", new Rect(s * 0.15f, s * 0.15f, s * 0.7f, s * 0.7f), material, 3);
        gui.Sprite(box.Node, "LoadingImg", new Rect(s / 2f - s * 0.12f, s / 2f - s * 0.12f, s * 0.24f, s * 0.24f), "Spinner", Soft, 3);
        // The button covers the whole box and is given no sprite of its own, so the frame and art
        // are what the user sees of it.
        var button = SceneGuiBuilder.Add<GuiButton>(box.Node, "Button", new Rect(0f, 0f, s, s), 3);
        _ = button;
        // Badges are a fifth of the box's side but never under 60: 148 for one box in view, 72 for
        // four, and 60 instead of about 47 for nine.
        float b = MathF.Max(60f, s * 0.2f);
        // Ready, Downloading, Get, Free and Update all use the bottom right corner, 10 units from
        // the edges, so whoever shows one must hide the others. Each starts hidden.
        StateBadge(gui, g, "Ready", new Rect(s - b - 10f, s - b - 10f, b, b), "Icon_Check", Green, 0);
        StateBadge(gui, g, "Downloading", new Rect(s - b - 10f, s - b - 10f, b, b), "Icon_Download", Blue, 0);
        StateBadge(gui, g, "Get", new Rect(s - b - 10f, s - b - 10f, b, b), "Icon_Download", Accent, 0);
        var news = gui.Sprite(g, "New", new Rect(10f, 10f, b * 1.6f, b * 0.7f), "Badge", Red, 4);
        SceneGuiBuilder.Label(news.Node, "Label", new Rect(0f, 0f, b * 1.6f, b * 0.7f), TEXT_NEW, (int)(b * 0.4f), Color.White, 5);
        if (shop)
        {
            // Free shows a word and not an icon, so it is 2.2 times as wide and grows to the left.
            // With b = 60 it is 132 wide, and its right edge still lies 10 from the side.
            StateBadge(gui, g, "Free", new Rect(s - b * 2.2f - 10f, s - b - 10f, b * 2.2f, b), null, Green, TEXT_FREE);
            StateBadge(gui, g, "Expert", new Rect(s - b - 10f, 10f, b, b), "Icon_Gift", Accent, 0);
        }
        else StateBadge(gui, g, "Update", new Rect(s - b - 10f, s - b - 10f, b, b), "Icon_Refresh", Blue, 0);
    }

    /// <summary>
    /// Makes a hidden group with a coloured background. A null icon or a text id of 0 leaves that
    /// part out, so a caller can have either or both. Icon and text scale with the rectangle: a
    /// height of 60 gives a text size of 27.
    /// </summary>
    private static void StateBadge(SceneGuiBuilder gui, Node parent, string name, Rect rect, string? icon, Color colour, int textId)
    {
        var group = GuiViewPopupProductBuilder.Group(parent, name, rect, 4);
        gui.Sprite(group.Node, "Background", new Rect(0f, 0f, rect.width, rect.height), "RoundedRect", colour, 4);
        if (icon != null) gui.Sprite(group.Node, "Icon", new Rect(rect.width * 0.15f, rect.height * 0.15f, rect.width * 0.7f, rect.height * 0.7f), icon, Color.White, 5);
        if (textId != 0) SceneGuiBuilder.Label(group.Node, "Label", new Rect(0f, 0f, rect.width, rect.height), textId, (int)(rect.height * 0.45f), Color.White, 5);
        group.IsVisible = false;
    }

    private static void ShopStart(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuProductShopStart>(SHOP_START);
        var root = view.Node;
        gui.Sprite(root, "Background", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", GameScenes.HubBackground, 0);
        var close = SceneGuiBuilder.Add<GuiButton>(root, GuiMenu.CLOSE_BTN, new Rect(30f, 20f, 100f, 100f), 2);
        gui.Sprite(close.Node, "Background", new Rect(0f, 0f, 100f, 100f), "RoundButton_Idle", null, 2);
        gui.Sprite(close.Node, "Icon", new Rect(20f, 20f, 60f, 60f), "Icon_Back", Ink, 3);
        var buttons = GuiViewPopupProductBuilder.Group(root, "buttons", new Rect(260f, 300f, 1400f, 600f), 1);
        // The two arrays are read by the same index, so their order must match. A further button
        // needs an entry in both and a higher loop bound, and the row is full: the fourth button
        // ends at 1395 of 1400.
        string[] names = ["button_models", "button_bundles", "button_paints", "button_stickers"];
        int[] texts = [GuiMenuProductBase.TEXT_MODELS, GuiMenuProductBase.TEXT_BUNDLES, GuiMenuProductBase.TEXT_PAINTS, GuiMenuProductBase.TEXT_STICKERS];
        for (int i = 0; i < 4; i++) gui.Button(buttons.Node, names[i], new Rect(i * 355f, 200f, 330f, 200f), texts[i], 2);
    }
}
