namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// Builds the two product popups: a rounded panel (the view's "Group") with the title along its top, the box art on
/// the left (the paged list "GroupBox"), the kind, description and item count on the right, and the accept button
/// or the owned label below them.
/// </summary>
public static class GuiViewPopupProductBuilder
{
    public const string STANDARD = "Popup_ProductStandard";
    public const string BUNDLE = "Popup_ProductBundle";

    /// <summary>Text ids of the owned label and the close button.</summary>
    public const int TEXT_OWNED = 4034, TEXT_CLOSE = 4035, TEXT_UPDATE = 4343, TEXT_ABOUT = 4325;

    /// <summary>The panel on the view: a group centred on the canvas, so it stays whole and centred at every window shape.</summary>
    public static readonly Rect PanelRect = new(260f, 190f, 1400f, 820f);

    /// <summary>The box art's frame, in panel coordinates.</summary>
    public static readonly Rect BoxRect = new(50f, 150f, 560f, 560f);

    /// <summary>The margin of the box art inside its frame.</summary>
    public const float ArtInset = 30f;

    /// <summary>Where the text and buttons beside the box art start, in panel coordinates.</summary>
    public const float InfoLeft = 660f;

    /// <summary>Width of the text and buttons beside the box art, inside the panel's visible edge.</summary>
    public const float InfoWidth = 690f;

    /// <summary>The panel's size in a tall window: the box art above, the text and buttons under it.</summary>
    public static readonly Vector2 TallSize = new(InfoWidth + 2f * TallMargin, TallInfoTop + BoxRect.height + 50f);

    /// <summary>The side margin of the panel's tall arrangement, and where its text starts under the box art.</summary>
    public const float TallMargin = 65f, TallInfoTop = 740f;

    /// <summary>How much larger the panel may be drawn in a tall window.</summary>
    public const float TallScale = 2f;

    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Soft = new(0.35f, 0.4f, 0.5f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    private static readonly Color Owned = new(0.25f, 0.62f, 0.38f, 1f);

    public static void Build(SceneGuiBuilder gui)
    {
        Popup<GuiViewPopupProductStandard, GuiProductModelRenderer>(gui, STANDARD, bundle: false);
        Popup<GuiViewPopupProductBundle, GuiProductBundleRenderer>(gui, BUNDLE, bundle: true);
    }

    /// <summary>A material for box art on the GUI image shader: a white texture until the art arrives.</summary>
    public static Material BoxArtMaterial(GuiAtlas atlas)
    {
        var material = atlas.Material != null ? new Material(atlas.Material) : new Material(Shader.Find(GuiAtlas.ImageShaderName)!);
        material.Name = "BoxArtDefault";
        material.MainTexture = Texture2D.WhiteTexture;
        return material;
    }

    /// <summary>An image that shows a whole texture through a material (box art).</summary>
    public static GuiImage ArtImage(Node parent, string name, Rect rect, Material material, int layer)
    {
        var image = SceneGuiBuilder.Add<GuiImage>(parent, name, rect, layer);
        image.Material = material;
        image.Mapping = new Rect(0f, 0f, 1f, 1f);
        return image;
    }

    /// <summary>A plain element group.</summary>
    public static GuiGroup Group(Node parent, string name, Rect rect, int layer = 0) => SceneGuiBuilder.Add<GuiGroup>(parent, name, rect, layer);

    private static void Popup<TView, TEntry>(SceneGuiBuilder gui, string name, bool bundle)
        where TView : GuiView where TEntry : GuiProductModelRenderer
    {
        var view = gui.View<TView>(name, E_GuiStacking.Overlaying);
        var root = view.Node;
        gui.Sprite(root, "Shade", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", new Color(0f, 0f, 0f, 0.55f), 0);
        // everything the page shows lies on its panel, a group centred on the canvas that moves as one; the panel's
        // frame keeps its corners at the sprite's own size, so its rounding never eats into what lies on it
        var group = Group(root, "Group", PanelRect, 1).Node;
        // in a tall window the box art and the text beside it go one under the other, and the panel fills the canvas's
        // width, so its text reads as in a wide one
        var tall = group.AddComponent<GuiTallWindowLayout>();
        tall.SetTallSize(TallSize);
        group.AddComponent<GuiTallWindowScale>().MaxScale = TallScale;
        gui.PanelSprite(group, "Panel", new Rect(0f, 0f, PanelRect.width, PanelRect.height), "Popup", null, 1);
        var material = BoxArtMaterial(gui.Atlas);

        var caption = SceneGuiBuilder.Label(group, GuiViewPopupProductBase<TEntry>.NAME_CAPTION_LABEL, new Rect(BoxRect.x, 40f, PanelRect.width - BoxRect.x - 170f, 90f), 0, 60, Ink, 3);
        caption.HorizontalAlignment = TextHorizontalAlign.Left;
        tall.Place(caption.GuiTransform!, new Rect(TallMargin, 40f, TallSize.x - TallMargin - 170f, 90f));

        // the box art list: one page of one product per entry, sliding sideways for a bundle
        var boxNode = new Node("GroupBox") { Layer = root.Layer };
        boxNode.SetActive(false);
        boxNode.Transform.SetParent(group.Transform, false);
        var boxT = boxNode.AddComponent<GuiTransform>();
        boxT.LocalPosition = BoxRect;
        SceneGuiBuilder.FollowParent(boxT, group);
        boxT.Layer = 2;
        tall.Place(boxT, new Rect((TallSize.x - BoxRect.width) / 2f, BoxRect.y, BoxRect.width, BoxRect.height));
        gui.PanelSprite(boxNode, "Background", new Rect(0f, 0f, BoxRect.width, BoxRect.height), "Panel", null, 2);
        var entry = new Node(GuiCoreList.ITEM_RENDERER[1..]) { Layer = root.Layer };
        entry.SetActive(false);
        entry.Transform.SetParent(boxNode.Transform, false);
        var entryT = entry.AddComponent<GuiTransform>();
        entryT.LocalPosition = new Rect(0f, 0f, BoxRect.width, BoxRect.height);
        entryT.Layer = 3;
        var box = Group(entry, "Box", new Rect(0f, 0f, BoxRect.width, BoxRect.height), 3);
        ArtImage(box.Node, "BoxArt", new Rect(ArtInset, ArtInset, BoxRect.width - 2f * ArtInset, BoxRect.height - 2f * ArtInset), material, 3);
        ArtImage(box.Node, "StickersImage", new Rect(80f, 80f, BoxRect.width - 160f, BoxRect.height - 160f), material, 3);
        gui.Sprite(box.Node, "LoadingImg", new Rect(BoxRect.width / 2f - 60f, BoxRect.height / 2f - 60f, 120f, 120f), "Spinner", Soft, 3);
        if (bundle)
        {
            var owned = Group(box.Node, "Owned", new Rect(BoxRect.width - ArtInset - 180f, BoxRect.height - ArtInset - 90f, 170f, 80f), 4);
            gui.Sprite(owned.Node, "Badge", new Rect(0f, 0f, 170f, 80f), "Badge", Owned, 4);
            gui.Sprite(owned.Node, "Icon", new Rect(55f, 10f, 60f, 60f), "Icon_Check", Color.White, 5);
            var free = Group(box.Node, "Free", new Rect(ArtInset + 10f, BoxRect.height - ArtInset - 90f, 170f, 80f), 4);
            gui.Sprite(free.Node, "Badge", new Rect(0f, 0f, 170f, 80f), "Badge", Accent, 4);
        }
        entry.AddComponent<TEntry>();
        entry.SetActive(true);
        // the pictures slide inside the frame's inner edge and always come to rest on a whole picture
        boxNode.AddComponent<GuiListClip>().Inset = ArtInset;
        var scroller = boxNode.AddComponent<GuiScroller>();
        scroller.Orientation = GuiOrientation.Horizontal;
        scroller.AllignToFullRenderer = true;
        boxNode.SetActive(true);

        var info = Group(group, "ModelInfo", new Rect(InfoLeft, BoxRect.y, InfoWidth, BoxRect.height), 2);
        tall.Place(info.GuiTransform!, new Rect(TallMargin, TallInfoTop, InfoWidth, BoxRect.height));
        var kind = SceneGuiBuilder.Label(info.Node, "Label", new Rect(0f, 0f, InfoWidth, 60f), 0, 40, Accent, 3);
        kind.HorizontalAlignment = TextHorizontalAlign.Left;
        // the description wraps onto the lines of its area, never shrinking to one line
        var text = SceneGuiBuilder.Label(info.Node, "TextLabel", new Rect(0f, 70f, InfoWidth, 190f), 0, 40, Ink, 3);
        text.HorizontalAlignment = TextHorizontalAlign.Left;
        text.VerticalAlignment = TextVerticalAlign.Top;
        text.TextStyle = TextStyle.MultilineAutoWrap;
        var partsLabel = SceneGuiBuilder.Label(info.Node, "PartsLabel", new Rect(0f, 270f, InfoWidth - 180f, 60f), 0, 40, Soft, 3);
        partsLabel.HorizontalAlignment = TextHorizontalAlign.Left;
        var partsCount = SceneGuiBuilder.Label(info.Node, "PartsCount", new Rect(InfoWidth - 180f, 270f, 180f, 60f), 0, 44, Ink, 3);
        partsCount.HorizontalAlignment = TextHorizontalAlign.Right;
        if (bundle)
        {
            SceneGuiBuilder.Label(info.Node, "ModelsValue", new Rect(0f, 350f, InfoWidth / 2f - 10f, 60f), 0, 36, Ink, 3);
            SceneGuiBuilder.Label(info.Node, "SaveValue", new Rect(InfoWidth / 2f + 10f, 350f, InfoWidth / 2f - 10f, 60f), 0, 36, Ink, 3);
        }
        else
        {
            gui.Button(info.Node, "UpdateButton", new Rect(0f, 345f, InfoWidth / 2f - 10f, 90f), TEXT_UPDATE, 3);
            gui.Button(info.Node, "AboutButton", new Rect(InfoWidth / 2f + 10f, 345f, InfoWidth / 2f - 10f, 90f), TEXT_ABOUT, 3);
        }
        var accept = gui.Button(info.Node, "AcceptButton", new Rect(0f, 440f, InfoWidth, 120f), 0, 3);
        var priceLabel = accept.GetChild<GuiText>(GuiButton.LABEL, false);
        if (priceLabel != null) priceLabel.Name = "Price";
        var owned2 = Group(info.Node, "Owned", new Rect(0f, 440f, InfoWidth, 120f), 3);
        gui.PanelSprite(owned2.Node, "Background", new Rect(0f, 0f, InfoWidth, 120f), "RoundedRect", Owned, 3);
        SceneGuiBuilder.Label(owned2.Node, "Label", new Rect(0f, 0f, InfoWidth, 120f), TEXT_OWNED, 48, Color.White, 4);
        owned2.IsVisible = false;

        // the similar-products group stays hidden; its template image carries the slots' default material
        var similar = Group(group, "GroupSimilarProducts", new Rect(BoxRect.x, BoxRect.YMax + 10f, 560f, 100f), 2);
        tall.Place(similar.GuiTransform!, new Rect((TallSize.x - 560f) / 2f, BoxRect.YMax + 10f, 560f, 100f));
        SceneGuiBuilder.Label(similar.Node, "Label", new Rect(0f, 0f, 560f, 40f), 0, 32, Soft, 3);
        var product2 = Group(similar.Node, "Product_2", new Rect(0f, 40f, 60f, 60f), 2);
        var p2box = Group(product2.Node, "Box", new Rect(0f, 0f, 60f, 60f), 2);
        ArtImage(p2box.Node, "ModelImage", new Rect(0f, 0f, 60f, 60f), material, 2);
        similar.IsVisible = false;
        var amazon = gui.Button(group, "AmazonButton", new Rect(InfoLeft, BoxRect.YMax - 90f, 300f, 90f), 0, 3);
        tall.Place(amazon.GuiTransform!, new Rect(TallMargin, TallInfoTop + BoxRect.height - 90f, 300f, 90f));
        amazon.IsVisible = false;

        var close = SceneGuiBuilder.Add<GuiButton>(group, GuiMenu.CLOSE_BTN, new Rect(PanelRect.width - 150f, 50f, 100f, 100f), 3);
        tall.Place(close.GuiTransform!, new Rect(TallSize.x - 150f, 50f, 100f, 100f));
        gui.Sprite(close.Node, "Background", new Rect(0f, 0f, 100f, 100f), "RoundButton_Idle", null, 3);
        gui.Sprite(close.Node, "Icon", new Rect(20f, 20f, 60f, 60f), "Icon_Close", Ink, 4);
    }
}
