namespace Tavri.Scenes;

using Tavri.Core.Util;
using Tavri.Diagnostics;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Photo;
using Tavri.Platform;
using Tavri.Presentation;
using Tavri.Scenes.Buttons;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>
/// Builds the hub scene: the main camera, the hub root with its options, music and the displayed box, the
/// tutorial with its kit, and the hub frontend with its first screen, the loading screen and the popups.
/// </summary>
public static class HubScene
{
    /// <summary>Package name of the tutorial kit of the built-in catalogue.</summary>
    public const string TUTORIAL_KIT = "tutorial";

    public const int TEXT_TITLE = 4000;
    public const int TEXT_BUILD = 4001;
    public const int TEXT_OK = 4005;
    public const int TEXT_DOWNLOAD = 4002;
    public const int TEXT_CANCEL = 4004;

    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);

    public static void Build(Scene scene)
    {
        BuildInfoBuilder.Add();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 1f, -10f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GameScenes.HubBackground;

        if (Tutorial.Tutorial.Instance is { } tutorial && string.IsNullOrEmpty(tutorial.Start_PackageName))
            tutorial.Start_PackageName = TUTORIAL_KIT;

        var hubNode = new Node("Hub");
        hubNode.AddComponent<Options>();
        var hub = hubNode.AddComponent<Hub>();
        var target = new Node("CameraTarget");
        target.Transform.SetParent(hubNode.Transform, false);
        hub.m_CameraTarget = target.Transform;
        var box = new Node("BoxDummy");
        box.Transform.SetParent(hubNode.Transform, false);
        box.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        box.Transform.LocalEulerAngles = new Vector3(-18f, 24f, 0f);
        hub.m_BoxDummy = box.Transform;
        hub.m_BoxMesh = HubBox.Build(box.Transform, new Vector3(4.2f, 3f, 1.4f), out var placeholder);
        hub.m_LoadingBoxMaterial = placeholder;
        var model = new Node("ModelDummy");
        model.Transform.SetParent(hubNode.Transform, false);
        hub.m_ModelDummy = model.Transform;
        new Node("ModelCollection").AddComponent<ModelCollection>();

        BuildGui();
    }

    private static void BuildGui()
    {
        PhotoEditorSceneBuilder.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        var hubScreen = GuiMenuHubBuilder.Build(gui);
        GuiMenuProductBuilder.Build(gui);
        var downloads = GuiViewDownloadsBuilder.Build(gui);
        GuiMenuPhotoGalleryBuilder.Build(gui);
        GuiMenuPhotoEditorBuilder.Build(gui);
        GuiViewPopupShareBuilder.Build(gui);
        BuildLoadingScreen(gui);
        BuildPopups(gui);
        SettingsScreenBuilder.Build(gui);
        GiftPopupBuilder.Build(gui);
        RetailContestPopupsBuilder.Build(gui);
        RatePromptPopup.Build(gui);
        MissingAssetsPopupBuilder.Build(gui);
        var offers = OffersBuilder.Build(gui);
        // under the hub screen, which lets the touches it does not take through
        offers.Stacking = E_GuiStacking.Underlaying;
        hubScreen.InputOpacity = E_InputOpacity.SemiTransparent;
        // the downloads button goes before the hub screen: it draws over every screen while the hub screen stays the active one
        frontend.m_DefaultViews = [offers, downloads, hubScreen];
    }

    /// <summary>The loading screen: a picture per target, the splash, the bar and the hint.</summary>
    public static GuiViewLoadingScreen BuildLoadingScreen(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewLoadingScreen>("Screen_Loading", E_GuiStacking.Overlaying);
        var full = new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_MENU, full, "White", GameScenes.HubBackground);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_MODEL, full, "White", WorkbenchRig.Background);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_TUTORIAL, full, "White", new Color(0.2f, 0.45f, 0.35f, 1f));
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_CARDBOARD, full, "White", Color.Black);
        gui.Sprite(view.Node, GuiViewLoadingScreen.SPLASH_SCREEN, full, "White", Ink);
        SceneGuiBuilder.Label(view.Node, "text_Title", new Rect(360f, 360f, 1200f, 200f), TEXT_TITLE, 160, Accent, 1);
        gui.ProgressBar(view.Node, "ProgressBar", new Rect(460f, 900f, 1000f, 48f));
        // under the bar and whole above the canvas's bottom edge
        SceneGuiBuilder.Label(view.Node, GuiViewLoadingScreen.HINT, new Rect(260f, 960f, 1400f, 100f), 0, 44, Color.White, 1);
        LoadingScreenAnimation(gui, view);
        return view;
    }

    /// <summary>The turning circle of the loading screen's "Group", played while a timed display runs.</summary>
    private static void LoadingScreenAnimation(SceneGuiBuilder gui, GuiViewLoadingScreen view)
    {
        var group = SceneGuiBuilder.Add<GuiGroup>(view.Node, "Group", new Rect(920f, 780f, 80f, 80f), 2);
        gui.Sprite(group.Node, "image_Spinner", new Rect(0f, 0f, 80f, 80f), "Spinner", Color.White, 2);
        var turn = group.Node.AddComponent<GuiBehaviourAnimation>();
        turn.SetType(GuiBehaviourAnimation.AnimationType.Rotate);
        turn.Duration = 1f;
        turn.Loops = -1;
    }

    /// <summary>The error, free-space and product popups, the image picker, the quit question, the black backdrop and the toast.</summary>
    public static void BuildPopups(SceneGuiBuilder gui)
    {
        gui.View<GuiViewBlack>("Black", E_GuiStacking.Overlaying);

        var error = gui.View<GuiViewPopupError>(GuiFrontendTavri.viewName_PopupError, E_GuiStacking.Overlaying);
        gui.Sprite(error.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var errorGroup = gui.PopupPanel(error, 0, 0);
        gui.Button(errorGroup, GuiViewPopupOk.OK_BUTTON, new Rect(300f, 400f, 300f, 110f), TEXT_OK, 2);

        var disk = gui.View<GuiViewPopupOk>(GuiFrontendTavri.viewName_PopupDiskFull, E_GuiStacking.Overlaying);
        gui.Sprite(disk.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var diskGroup = gui.PopupPanel(disk, 2050, 0);
        gui.Button(diskGroup, GuiViewPopupOk.OK_BUTTON, new Rect(300f, 400f, 300f, 110f), TEXT_OK, 2);

        GuiViewPopupProductBuilder.Build(gui);
        ImagePickerPopup.Build(gui);

        var quit = gui.View<GuiViewPopupYesNo>(GuiMenu.POPUP_QUIT, E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(quit, gui.Atlas);
        var quitGroup = gui.PopupPanel(quit, GuiMenu.QUIT_CAPTION_TEXT_ID, GuiMenu.QUIT_QUESTION_TEXT_ID);
        // the keys start on "No", so a second Enter never quits by accident
        gui.FocusButton(quitGroup, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), SettingsScreenBuilder.TEXT_YES).TabOrder = 1;
        var quitNo = gui.FocusButton(quitGroup, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), SettingsScreenBuilder.TEXT_NO);
        quitNo.TabOrder = 0;
        GameButtonAction.Closes(quitNo, GuiMenu.POPUP_QUIT);

        ToastBuilder.Build(gui);
    }
}
