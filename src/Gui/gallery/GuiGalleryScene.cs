/*
 * Builds a demonstration scene entirely in code. Register makes it loadable by name; Build then
 * creates the camera, the canvas with its frontend, the gallery view and a modal view beside it.
 * The control helpers share one pattern: create the node inactive, attach images, labels and the
 * control, and activate it last, so nothing starts with parts missing. States that need a live
 * control are set in the starter's Opened callback, after the view is pushed. Positions are canvas
 * units measured against a view 1200 high.
 */
namespace Tavri.Gui.Gallery;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// A screen that shows every GUI control at once: buttons in their states, a toggle, a slider, a
/// switch, a text input, a scroller of 30 images and labels with a scroll bar, a tab bar with two
/// tabs, and a button that opens a modal view over them. Opened with "--scene gallery".
/// </summary>
public static class GuiGalleryScene
{
    public const string Name = "gallery";

    /// <summary>The colour the gallery's main camera clears to.</summary>
    public static readonly Color Background = new(0.13f, 0.15f, 0.2f, 1f);

    /// <summary>
    /// Each name must begin with "State_", because Button cuts that prefix off to find the sprite.
    /// </summary>
    private static readonly string[] s_ButtonStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS, GuiControl.STATE_HIGHLIGHT];

    /// <summary>
    /// Extends the button list, so a toggle also gets the focus ring and the highlight's label
    /// component from Button.
    /// </summary>
    private static readonly string[] s_ToggleStates =
        [.. s_ButtonStates, GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN, GuiToggle.STATE_ACTIVE_DISABLED];

    public static void Register()
    {
        // The layer must be registered before the scene is built, as Build looks it up by name
        // through Node.NameToLayer.
        GuiCanvasLayer.Register();
        SceneManager.RegisterBuilder(Name, Build);
    }

    /// <summary>Builds the gallery into the loading scene.</summary>
    public static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 1f, -10f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;

        var canvasNode = new Node("Canvas") { Layer = Node.NameToLayer(GuiCanvasLayer.Name), Tag = GuiCanvasLayer.Tag };
        canvasNode.AddComponent<GuiFontManager>().Fonts.Add(GuiFontTemplates.StandardSetup());
        canvasNode.AddComponent<GuiCanvas>();
        var frontend = canvasNode.AddComponent<GuiFrontend>();
        var atlas = GuiAtlas.Load();

        var view = NewView<GuiView>(canvasNode, "Screen_Gallery");
        var root = view.Node;
        var title = Add<GuiText>(root, "Title", new Rect(60, 30, 1000, 70));
        title.UnmodifiedFontSize = 56;
        title.HorizontalAlignment = TextHorizontalAlign.Left;
        title.Text = "GUI gallery";

        // Laid out for the shortest canvas, 1080 units at 16:9: what reaches the bottom keeps its distance from it.
        Caption(root, "Buttons", 60, 110);
        var idle = Button<GuiButton>(root, atlas, "Button_Idle", new Rect(60, 150, 260, 90), "Button", s_ButtonStates);
        // Looks like its neighbours until Opened runs: the highlight cannot be set here, since
        // SetIsHighlighted(true) is ignored while a control is not yet enabled.
        var highlighted = Button<GuiButton>(root, atlas, "Button_Highlighted", new Rect(340, 150, 260, 90), "Highlighted", s_ButtonStates);
        var disabled = Button<GuiButton>(root, atlas, "Button_Disabled", new Rect(620, 150, 260, 90), "Disabled", s_ButtonStates);

        Caption(root, "Toggle", 60, 260);
        var toggle = Button<GuiToggle>(root, atlas, "Toggle", new Rect(60, 300, 260, 90), "Toggle", s_ToggleStates);

        Caption(root, "Slider", 340, 260);
        Slider(root, atlas, new Rect(340, 320, 540, 50));

        Caption(root, "Switch", 60, 410);
        Switch(root, atlas, new Rect(60, 450, 820, 90));

        Caption(root, "Text input", 60, 560);
        var input = Button<GuiTextInput>(root, atlas, "TextInput", new Rect(60, 600, 820, 90), "", [GuiControl.STATE_IDLE, GuiControl.STATE_FOCUS],
            "TextField");
        // Button has just created this child under the same name, which is why the result is taken
        // as non-null.
        input.GetChild<GuiText>(GuiButton.LABEL, false)!.Color = s_DarkText;
        input.SetText("Type here");

        Caption(root, "Tabs", 60, 710);
        Tabs(view, atlas, new Rect(60, 750, 820, 90));

        // The modal is a sibling of the gallery view under the canvas, not a child of it, and
        // stays inactive until the button below pushes it.
        var modal = Modal(canvasNode, atlas);
        // The top is 1200 - 50 - 90 = 1060, so the button ends 50 units above the bottom of the
        // view.
        var open = Button<GuiButton>(root, atlas, "Button_Modal", new Rect(60, DesignedHeight - BottomMargin - 90, 400, 90), "Open a modal view", s_ButtonStates);
        // Replaces the default constraints with bottom and height: on a canvas 1080 high the top
        // moves to 1080 - 50 - 90 = 940, still below the tab pages, which end at 900.
        open.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Bottom | GuiConstraints.Height;
        open.Released = _ => frontend.PushView(modal);

        Caption(root, "Scroller", 1000, 110);
        // The height is 1200 - 50 - 150 = 1000, which ends the list level with the modal button.
        Scroller(root, atlas, new Rect(1000, 150, 860, DesignedHeight - BottomMargin - 150));

        _ = idle;
        // every other focusable control (slider, switch, tabs, scroller) shows its focus as a ring too
        GuiFocusRing.AddWhereMissing(canvasNode, atlas);
        // Build only prepares the views; the starter pushes the gallery view from its own update,
        // when the frontend can take it.
        var starter = canvasNode.AddComponent<GuiGalleryStarter>();
        starter.Frontend = frontend;
        starter.View = view;
        // These calls must wait for initialised controls: SetIsEnabled returns at once while the
        // control has no view, and a highlight is refused until the control is enabled.
        starter.Opened = () =>
        {
            highlighted.SetIsHighlighted(true);
            disabled.SetIsEnabled(false);
            toggle.SetValue(true);
        };
    }

    /// <summary>
    /// Creates a view directly under the canvas, with its transform and group in place before the
    /// view component is added.
    /// </summary>
    private static T NewView<T>(Node canvasNode, string name) where T : GuiView
    {
        var node = new Node(name);
        node.Transform.SetParent(canvasNode.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        // Only a starting size, since the constraints tie the view to all four edges. Its height
        // must match DesignedHeight, from which the distances to the bottom are worked out.
        t.LocalPosition = new Rect(0f, 0f, 1920f, 1200f);
        t.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        node.AddComponent<GuiGroup>();
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Adds an element on a node that is active from the start, unlike Inactive. Null constraints
    /// leave the transform's defaults; given ones are set before the rectangle.
    /// </summary>
    private static T Add<T>(Node parent, string name, Rect rect, GuiConstraints? constraints = null) where T : GuiBehaviour
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        if (constraints is { } c) t.Constraints = c;
        t.LocalPosition = rect;
        return node.AddComponent<T>();
    }

    /// <summary>
    /// The node is switched off before it gets a parent, so components added later do not start on
    /// a half-built control. The caller must call SetActive(true) once the parts are attached.
    /// </summary>
    private static Node Inactive(Node parent, string name, Rect rect)
    {
        var node = new Node(name);
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = rect;
        return node;
    }

    // Drawables of one batch draw in no particular order: whatever lies on another element is a layer above it.
    private const int BackLayer = 0;
    /// <summary>
    /// Button counts up from here: hover and highlight at 2 stay under the label at 3, and the
    /// focus ring at 4 lies over it.
    /// </summary>
    private const int ControlLayer = 1;
    private const int IconLayer = 2;
    private const int TextLayer = 3;

    /// <summary>
    /// With fill the image is tied to its parent's four edges and stretches with it; without, it
    /// keeps the transform's default constraints. A fixedBorder of 0 leaves the sprite's own grid
    /// in use.
    /// </summary>
    private static GuiImage Image(Node parent, GuiAtlas atlas, string name, string sprite, Rect rect, bool fill = false, int layer = BackLayer,
        int fixedBorder = 0)
    {
        var image = Add<GuiImage>(parent, name, rect,
            fill ? GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom : null);
        image.SetSprite(atlas, sprite);
        image.GuiTransform!.Layer = layer;
        if (fixedBorder > 0)
        {
            // a large panel keeps its corners at their drawn size instead of magnifying them with the panel
            var grid = new GuiGrid9();
            // The padding is changed on a copy that is then assigned back as a whole; CopyTo
            // carries over the settings not overwritten below.
            image.Grid9.CopyTo(grid);
            grid.ManualPadding = true;
            // One width serves all four sides: 15 on the scroll track, 30 wide, makes the left and
            // right borders meet exactly in the middle.
            grid.PaddingLeft = grid.PaddingRight = grid.PaddingTop = grid.PaddingBottom = fixedBorder;
            image.Grid9 = grid;
        }
        return image;
    }

    /// <summary>Canvas units the list panel's corners take: the sprite's own border.</summary>
    public const int PanelBorder = 40;

    /// <summary>Canvas units a button's label keeps clear of its frame on the left and right.</summary>
    public const float LabelInset = 30f;

    private static readonly Color s_DarkText = new(0.12f, 0.14f, 0.2f, 1f);

    /// <summary>
    /// Ties the text to the parent's four edges and puts it on TextLayer. Callers that want a fixed
    /// place, such as Caption and the tab pages, replace the constraints afterwards.
    /// </summary>
    private static GuiText Label(Node parent, string name, Rect rect, string text, int size = 36)
    {
        var label = Add<GuiText>(parent, name, rect, GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom);
        label.UnmodifiedFontSize = size;
        label.Text = text;
        label.GuiTransform!.Layer = TextLayer;
        return label;
    }

    /// <summary>The height the view is built at; the canvas's own height follows the window's shape.</summary>
    private const float DesignedHeight = 1200f;

    /// <summary>The space left under the lowest controls.</summary>
    private const float BottomMargin = 50f;

    /// <summary>A caption keeps its size and its place from the top-left whatever the view's size.</summary>
    private static void Caption(Node parent, string text, float x, float y)
    {
        var label = Label(parent, "Caption_" + text, new Rect(x, y, 400, 40), text, 32);
        // Overrides the four-edge constraints set by Label, which would stretch the 400 by 40 box
        // along with the view.
        label.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.Color = new Color(0.8f, 0.85f, 0.95f, 1f);
    }

    /// <summary>A control with one sprite a state ("Button_Idle", "Button_Down", …) and a label on top.</summary>
    private static T Button<T>(Node parent, GuiAtlas atlas, string name, Rect rect, string text, string[] states, string sprites = "Button",
        int layer = ControlLayer)
        where T : GuiControl
    {
        // Stays inactive until the style, the state images, the label and the control are all
        // attached.
        var node = Inactive(parent, name, rect);
        var style = node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        var local = new Rect(0, 0, rect.width, rect.height);
        foreach (var state in states)
        {
            // With sprites "Button", "State_Hover" becomes "Button_Hover".
            string sprite = sprites + "_" + state["State_".Length..];
            // Falls back step by step when the atlas lacks a name: "Switch_ArrowLeft_Idle" gives
            // way to plain "Switch_ArrowLeft", and that to "Button_Idle", so a missing state
            // picture still leaves a drawable control.
            if (!atlas.TryGetSprite(sprite, out _)) sprite = sprites + "_Idle";
            if (!atlas.TryGetSprite(sprite, out _)) sprite = sprites;
            if (!atlas.TryGetSprite(sprite, out _)) sprite = "Button_Idle";
            // Hover and highlight are overlays drawn over the base state; focus is a ring over everything.
            if (state == GuiControl.STATE_FOCUS)
            {
                // Focus gets a ring in place of a state image, three layers up, so that it clears
                // the overlays and, at the default layer, the label.
                GuiFocusRing.Ring(node, atlas, local, layer + 3);
                continue;
            }
            bool overlay = state is GuiControl.STATE_HOVER or GuiControl.STATE_HIGHLIGHT;
            // The child is named after the state, not the sprite, so states that fell back to the
            // same picture remain separate elements.
            Image(node, atlas, state, sprite, local, fill: true, layer: overlay ? layer + 1 : layer);
        }
        // The inset is taken from both sides: a button 260 wide leaves 260 - 60 = 200 for its
        // text.
        Label(node, GuiButton.LABEL, new Rect(LabelInset, 0, rect.width - 2f * LabelInset, rect.height), text);
        var control = node.AddComponent<T>();
        // Added only where a highlight state exists, so the text input, the switch arrows and the
        // tabs go without.
        if (states.Contains(GuiControl.STATE_HIGHLIGHT)) node.AddComponent<HighlightedLabelInk>();
        node.SetActive(true);
        return control;
    }

    /// <summary>
    /// Nests a progress bar inside the slider. The bar is completed and switched on while the
    /// slider's node is still off, so it is there when the slider starts.
    /// </summary>
    private static void Slider(Node parent, GuiAtlas atlas, Rect rect)
    {
        var node = Inactive(parent, "Slider", rect);
        var local = new Rect(0, 0, rect.width, rect.height);
        var barNode = Inactive(node, "Bar", local);
        Image(barNode, atlas, "Track", "Slider_Track", local, fill: true);
        Image(barNode, atlas, GuiProgressBar.INDICATOR, "Slider_Fill", local, layer: ControlLayer);
        var bar = barNode.AddComponent<GuiProgressBar>();
        barNode.SetActive(true);
        var slider = node.AddComponent<GuiSlider>();
        node.SetActive(true);
        // The starting value goes to the bar, not the slider, and only after both nodes are
        // active.
        bar.SetValue(0.6f);
        _ = slider;
    }

    private static void Switch(Node parent, GuiAtlas atlas, Rect rect)
    {
        var node = Inactive(parent, "Switch", rect);
        var local = new Rect(0, 0, rect.width, rect.height);
        Image(node, atlas, "Background", "Panel", local, fill: true, fixedBorder: PanelBorder);
        // For a width of 820 the label spans 100 to 720, 10 units clear of the arrows, which take
        // 0 to 90 and 730 to 820.
        Label(node, GuiSwitch.LABEL, new Rect(100, 0, rect.width - 200, rect.height), "").Color = s_DarkText;
        Button<GuiButton>(node, atlas, GuiSwitch.DECREASE, new Rect(0, 0, 90, rect.height), "", [GuiControl.STATE_IDLE], "Switch_ArrowLeft");
        Button<GuiButton>(node, atlas, GuiSwitch.INCREASE, new Rect(rect.width - 90, 0, 90, rect.height), "", [GuiControl.STATE_IDLE],
            "Switch_ArrowRight");
        var sw = node.AddComponent<GuiSwitch>();
        sw.SetTexts(["Small", "Medium", "Large"]);
        node.SetActive(true);
        // Selected last, because a selection refers to the texts set above.
        sw.SetSelection(1);
    }

    /// <summary>Two tabs over a page each; the pages lie inside the gallery's own view, which stays the active one.</summary>
    private static void Tabs(GuiView view, GuiAtlas atlas, Rect rect)
    {
        // The pages are parented to the view itself, while only the toggles go under the "Tabs"
        // node.
        var parent = view.Node;
        var node = Inactive(parent, "Tabs", new Rect(rect.x, rect.y, rect.width, rect.height));
        string[] pages = ["One", "Two"];
        var shown = new Dictionary<string, GuiText>();
        for (int i = 0; i < pages.Length; i++)
        {
            // A step of 410 with a width of 400 leaves 10 units between tabs; the second ends at
            // 810 of the 820 available.
            var tab = Button<GuiToggle>(node, atlas, GuiTabBar.TOGGLE_PREFIX + pages[i], new Rect(i * 410, 0, 400, rect.height), "Tab " + pages[i],
                [GuiControl.STATE_IDLE, GuiToggle.STATE_ACTIVE], "Tab");
            tab.GetChild<GuiText>(GuiButton.LABEL, false)!.Color = s_DarkText;
            // Must agree with the page shown at the start: both this and IsVisible below pick
            // index 0.
            if (i == 0) tab.SetValue(true);
            // Placed 10 units under the tabs: 750 + 90 + 10 = 850, ending at 900.
            var page = Label(parent, "Page_" + pages[i], new Rect(rect.x + 20, rect.YMax + 10, rect.width - 40, 50), "Page " + pages[i] + " of the tabs", 30);
            page.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
            page.HorizontalAlignment = TextHorizontalAlign.Left;
            page.Color = new Color(0.8f, 0.85f, 0.95f, 1f);
            page.IsVisible = i == 0;
            // The key is built with the tab bar's own format, because HandleChange compares it
            // with the view name it receives; a different spelling would hide both pages.
            shown[string.Format(GuiTabBar.SCREEN_FORMAT, pages[i])] = page;
        }
        var bar = node.AddComponent<GuiTabBar>();
        // Set before the node is activated, so a change raised during activation would already
        // find the handler.
        bar.HandleChange = viewName =>
        {
            foreach (var (name, page) in shown) page.IsVisible = name == viewName;
            // the page lies in the gallery's own view: nothing is pushed
            return view;
        };
        node.SetActive(true);
    }

    private static GuiViewModal Modal(Node canvasNode, GuiAtlas atlas)
    {
        var modal = NewView<GuiViewModal>(canvasNode, "Popup_Gallery");
        var root = modal.Node;
        Image(root, atlas, "Shade", "White", new Rect(0, 0, 1920, 1200)).Color = new Color(0f, 0f, 0f, 0.55f);
        // Centred in 1920 by 1200: 560 + 800 + 560 across and 350 + 500 + 350 down.
        Image(root, atlas, "Panel", "Popup", new Rect(560, 350, 800, 500), layer: ControlLayer);
        Label(root, "Message", new Rect(600, 420, 720, 200), "A modal view", 48);
        // IconLayer lifts the button's images above the panel on ControlLayer; on one shared layer
        // their drawing order would be undefined.
        var close = Button<GuiButton>(root, atlas, "CloseButton", new Rect(760, 680, 400, 100), "Close", s_ButtonStates, layer: IconLayer);
        close.Released = _ => modal.Close();
        // Switched off only after its contents are built, so the modal does not show until it is
        // pushed.
        root.SetActive(false);
        return modal;
    }

    private static void Scroller(Node parent, GuiAtlas atlas, Rect rect)
    {
        var node = Inactive(parent, "Scroller", rect);
        // the list grows and shrinks with the window's height
        var stretch = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Top | GuiConstraints.Bottom;
        node.GetComponent<GuiTransform>()!.Constraints = stretch;
        var local = new Rect(0, 0, rect.width, rect.height);
        Image(node, atlas, "Background", "Panel", local, fill: true);
        // The slice drops the constant's first character to get the node name. With a list width
        // of 860 the row is 770 wide.
        var template = Inactive(node, GuiCoreList.ITEM_RENDERER[1..], new Rect(20, 20, rect.width - 90, 120));
        var style = template.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        // The images are 110 high in a row of 120, which leaves 10 units free under each item.
        var itemLocal = new Rect(0, 0, rect.width - 90, 110);
        Image(template, atlas, GuiControl.STATE_IDLE, "Panel_Idle", itemLocal, layer: ControlLayer);
        Image(template, atlas, GuiListItemRenderer.STATE_SELECTED, "Panel_Selected", itemLocal, layer: ControlLayer);
        // "Icon" and "Label" must match the names GuiGalleryItems looks up; after a rename it
        // would skip the child and each row would keep the template's content.
        Image(template, atlas, "Icon", "Icon_Build", new Rect(15, 10, 90, 90), layer: IconLayer);
        // Runs from 130 to 750 in a row 770 wide (770 - 150 = 620), ending 20 units before the
        // edge.
        var label = Add<GuiText>(template, "Label", new Rect(130, 10, itemLocal.width - 150, 90));
        label.GuiTransform!.Layer = TextLayer;
        label.UnmodifiedFontSize = 40;
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.Color = s_DarkText;
        template.AddComponent<GuiListItemRenderer>();
        template.SetActive(true);

        // The bar covers 810 to 840 of 860, 20 units right of the rows, which end at 20 + 770 =
        // 790.
        var barNode = Inactive(node, GuiScrollingList.SCROLLBAR[1..], new Rect(rect.width - 50, 20, 30, rect.height - 40));
        barNode.GetComponent<GuiTransform>()!.Constraints = stretch;
        // a light track, seen on the panel and on the dark background alike, under the darker indicator
        Image(barNode, atlas, "Track", "Slider_Track", new Rect(0, 0, 30, rect.height - 40), fill: true, layer: ControlLayer, fixedBorder: 15);
        Image(barNode, atlas, GuiScrollBar.INDICATOR, "Scroll_Indicator", new Rect(0, 0, 30, rect.height - 40), layer: IconLayer);
        barNode.AddComponent<GuiScrollBar>();
        barNode.SetActive(true);

        var list = node.AddComponent<GuiScroller>();
        node.SetActive(true);
        // Data arrives once the list is active with its template and scroll bar in place; the
        // selection follows because it needs items to choose from.
        list.DataProvider = new GuiGalleryItems(atlas, 30);
        list.SetSelection(1, false, true);
    }
}
