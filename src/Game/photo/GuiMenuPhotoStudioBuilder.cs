namespace Tavri.Photo;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Builds the photo studio screen "Screen_PhotoStudio": the top bar with its caption and back button, the
/// field-of-view toggle and slider on the left, the camera, album and shoot buttons on the right, the
/// backdrop strip along the bottom, the flash and the image that shows the fresh photo.
/// </summary>
public static class GuiMenuPhotoStudioBuilder
{
    public const string ViewName = "Screen_PhotoStudio";
    public const int TEXT_CAPTION = 12104001;
    public const int TEXT_LIVE_TOP = 12104002;
    public const int TEXT_LIVE_BOTTOM = 12104003;

    private const float W = SceneGuiBuilder.WIDTH, H = SceneGuiBuilder.HEIGHT;
    private const int BackLayer = 1, ControlLayer = 2, IconLayer = 3, TextLayer = 4;
    private static readonly Color Dark = new(0.16f, 0.2f, 0.28f, 1f);

    private static readonly string[] s_ButtonStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS];

    private static readonly string[] s_ToggleStates =
        [.. s_ButtonStates, GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN, GuiToggle.STATE_ACTIVE_DISABLED];

    public static GuiMenuPhotoStudio Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuPhotoStudio>(ViewName);
        // the studio takes the whole screen: the game-mode menu under it is hidden meanwhile
        view.StackModifier = E_GuiStackModifier.HideUnderlayingViews;
        var root = view.Node;
        root.SetActive(false);
        var atlas = gui.Atlas;

        // Top bar.
        var bar = gui.Sprite(root, GuiMenuPhotoStudio.UPPER_BACKGROUND, new Rect(0f, 0f, W, 130f), "Panel", new Color(1f, 1f, 1f, 0.85f), BackLayer);
        Fade(bar, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        var caption = SceneGuiBuilder.Label(root, GuiMenuPhotoStudio.CAPTION, new Rect(400f, 25f, W - 800f, 80f), TEXT_CAPTION, 60, Dark, TextLayer);
        Fade(caption, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        IconButton<GuiButton>(gui, root, GuiMenu.CLOSE_BTN, new Rect(30f, 15f, 100f, 100f), "Icon_Back", s_ButtonStates);

        // The live camera's close button, top right; it slides in while the live camera shows.
        var closeLive = IconButton<GuiButton>(gui, root, GuiMenuPhotoStudio.CLOSE_LIVE_BACKGROUND, new Rect(W - 150f, 160f, 120f, 120f), "Icon_Close", s_ButtonStates);
        Slide(closeLive, PhotoStudio.SWITCH_TO_LIVE_BCKG_INTERPOLATOR_NAME, GuiTransformInterpolator.E_AnimationType.SlideRight);
        Fade(closeLive, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);

        // Left: field of view.
        var fov = IconButton<GuiToggle>(gui, root, GuiMenuPhotoStudio.TOGGLE_FOV, new Rect(40f, 200f, 130f, 130f), "Icon_ZoomIn", s_ToggleStates);
        Fade(fov, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        var slider = Slider(gui, root, new Rect(70f, 360f, 70f, 440f));
        Fade(slider, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);

        // Right: camera orbits, album with its counter, shoot.
        var camera = IconButton<GuiButtonHidingLabel>(gui, root, GuiMenuPhotoStudio.BUTTON_CAMERA, new Rect(W - 190f, 300f, 150f, 150f), "Icon_Camera", s_ButtonStates);
        var cameraLabel = SceneGuiBuilder.Label(camera.Node, GuiMenuPhotoStudio.CAMERA_LABEL, new Rect(-40f, 150f, 230f, 50f), 0, 36, Dark, TextLayer);
        _ = cameraLabel;
        Fade(camera, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        var album = IconButton<GuiButton>(gui, root, GuiMenuPhotoStudio.BUTTON_PHOTO_ALBUM, new Rect(W - 190f, 520f, 150f, 150f), "Icon_Album", s_ButtonStates);
        Fade(album, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        gui.Sprite(album.Node, "HintContest", new Rect(100f, -20f, 60f, 60f), "Icon_Trophy", null, IconLayer).IsVisible = false;
        var counter = SceneGuiBuilder.Label(root, GuiMenuPhotoStudio.PHOTO_COUNTER, new Rect(W - 80f, 462f, 70f, 50f), 0, 34, Color.White, TextLayer);
        // the badge belongs to the count, just above the album's corner: it hides with it while there are no photos
        gui.Sprite(counter.Node, "CounterBadge", new Rect(0f, -2f, 70f, 56f), "Tooltip", new Color(0.93f, 0.33f, 0.3f, 1f), IconLayer);
        var shoot = IconButton<GuiButton>(gui, root, GuiMenuPhotoStudio.BUTTON_SHOOT, new Rect(W - 230f, 720f, 200f, 200f), "Icon_Shutter", s_ButtonStates);
        // the shoot button keeps its place from the top right on every window shape; the backdrop strip below follows the bottom edge
        shoot.GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        Fade(shoot, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        gui.Sprite(shoot.Node, GuiMenuPhotoStudio.SHOOT_HINT, new Rect(-90f, 60f, 80f, 80f), "Icon_Forward", null, IconLayer).IsVisible = false;

        BackdropStrip(gui, root);

        // The fresh photo and the flash, above everything else.
        var photo = gui.Sprite(root, GuiMenuPhotoStudio.CAPTURED_PHOTO_IMAGE, new Rect(460f, 240f, 1000f, 625f), "White", null, 8);
        photo.IsVisible = false;
        var flash = gui.Sprite(root, GuiMenuPhotoStudio.FLASH, new Rect(0f, 0f, W, H), "White", null, 9);
        FillParent(flash);
        flash.IsVisible = false;
        _ = atlas;
        return view;
    }

    private static void BackdropStrip(SceneGuiBuilder gui, Node root)
    {
        // the strip ends left of the shoot button and its close button, which stay clear of it on every window shape;
        // the list is exactly seven tiles long after its margin and comes to rest on whole tiles, so no tile is cut
        // at its ends (a tile is shown whole, where a click reaches it, or not at all); its panel adds the margin
        // on the right
        const float margin = 20f, tile = 190f;
        var rect = new Rect(200f, H - 230f, margin + 7f * tile, 210f);
        var node = Inactive(root, GuiMenuPhotoStudio.SCROLLER_BACKGROUNDS, rect);
        var panel = gui.Sprite(node, "Background", new Rect(0f, 0f, rect.width + margin, rect.height), "Panel", new Color(1f, 1f, 1f, 0.9f), BackLayer);
        panel.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Bottom | GuiConstraints.Width;
        var template = Inactive(node, GuiCoreList.ITEM_RENDERER[1..], new Rect(margin, 20f, tile, 170f));
        template.AddComponent<GuiStyleStatic>().InitialState = GuiControl.STATE_IDLE;
        var cell = new Rect(0f, 0f, 190f, 170f);
        gui.Sprite(template, GuiControl.STATE_IDLE, cell, "Panel_Idle", null, ControlLayer);
        gui.Sprite(template, GuiListItemRenderer.STATE_SELECTED, cell, "Panel_Selected", null, ControlLayer);
        var group = SceneGuiBuilder.Add<GuiGroup>(template, GuiPhotoBackgroudsRenderer.ITEM_GROUP, new Rect(15f, 15f, 160f, 130f), IconLayer);
        var picture = gui.Sprite(group.Node, "Picture", new Rect(0f, 0f, 160f, 130f), "White", null, IconLayer);
        FillParent(picture);
        // the live camera's name on one line under its camera icon, which fills the middle of the picture
        var bottom = SceneGuiBuilder.Label(template, "LabelBottom", new Rect(8f, 108f, 174f, 36f), TEXT_LIVE_BOTTOM, 28, Color.White, TextLayer);
        var renderer = template.AddComponent<GuiPhotoBackgroudsRenderer>();
        renderer.m_LabelBottom = bottom;
        template.SetActive(true);

        // Shown: during the tutorial the screen hides it until the studio step; afterwards it leaves the studio.
        IconButton<GuiButton>(gui, node, GuiMenu.CLOSE_BTN, new Rect(rect.width + margin - 20f, -50f, 90f, 90f), "Icon_Close", s_ButtonStates);
        var scroller = node.AddComponent<GuiScroller>();
        scroller.Orientation = GuiOrientation.Horizontal;
        scroller.AllignToFullRenderer = true;
        node.AddComponent<GuiPhotoBackgroudsInventory>().m_Scroller = scroller;
        Slide(node, PhotoStudio.SWITCH_TO_LIVE_BCKG_INTERPOLATOR_NAME, GuiTransformInterpolator.E_AnimationType.SlideDown);
        Fade(node, PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME);
        node.SetActive(true);
    }

    private static Node Inactive(Node parent, string name, Rect rect)
    {
        var node = new Node(name) { Layer = parent.Layer };
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        SceneGuiBuilder.FollowParent(t, parent);
        return node;
    }

    private static void FillParent(GuiBehaviour element)
    {
        if (element.GuiTransform is { } t)
            t.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
    }

    /// <summary>A round control with a sprite per visual state and an icon on top.</summary>
    private static T IconButton<T>(SceneGuiBuilder gui, Node parent, string name, Rect rect, string icon, string[] states) where T : GuiControl
    {
        var node = Inactive(parent, name, rect);
        node.AddComponent<GuiStyleStatic>().InitialState = GuiControl.STATE_IDLE;
        var local = new Rect(0f, 0f, rect.width, rect.height);
        foreach (var state in states)
        {
            string sprite = "Button_" + state["State_".Length..];
            if (!gui.Atlas.TryGetSprite(sprite, out _)) sprite = "Button_Idle";
            if (state == GuiControl.STATE_FOCUS)
            {
                GuiFocusRing.Ring(node, gui.Atlas, local, ControlLayer + 3);
                continue;
            }
            gui.Sprite(node, state, local, sprite, null, state == GuiControl.STATE_HOVER ? ControlLayer + 1 : ControlLayer);
        }
        float inset = rect.width * 0.2f;
        gui.Sprite(node, GuiMenuCommon.ICON_NAME, new Rect(inset, inset, rect.width - 2f * inset, rect.height - 2f * inset), icon, Dark, IconLayer + 1);
        var control = node.AddComponent<T>();
        node.SetActive(true);
        return control;
    }

    private static GuiSlider Slider(SceneGuiBuilder gui, Node parent, Rect rect)
    {
        var node = Inactive(parent, GuiMenuPhotoStudio.SLIDER_FOV, rect);
        var local = new Rect(0f, 0f, rect.width, rect.height);
        var barNode = Inactive(node, "Bar", local);
        var track = gui.Sprite(barNode, "Track", local, "Slider_Track", null, ControlLayer);
        FillParent(track);
        gui.Sprite(barNode, GuiProgressBar.INDICATOR, local, "Slider_Fill", null, IconLayer);
        barNode.AddComponent<GuiProgressBar>();
        barNode.SetActive(true);
        var slider = node.AddComponent<GuiSlider>();
        node.SetActive(true);
        return slider;
    }

    private static void Fade(GuiBehaviour element, string name) => Transition(element.Node, name, GuiTransformInterpolator.E_AnimationType.FadeIn);

    private static void Fade(Node node, string name) => Transition(node, name, GuiTransformInterpolator.E_AnimationType.FadeIn);

    private static void Slide(GuiBehaviour element, string name, GuiTransformInterpolator.E_AnimationType type) => Transition(element.Node, name, type);

    private static void Slide(Node node, string name, GuiTransformInterpolator.E_AnimationType type) => Transition(node, name, type);

    private static void Transition(Node node, string name, GuiTransformInterpolator.E_AnimationType type)
    {
        var t = node.AddComponent<GuiTransformInterpolator>();
        t.InterpolatorName = name;
        t.AnimationType = type;
        t.duration = 0.3f;
        t.DurationReverse = 0.3f;
    }
}
