/*
 * Assembles the hub's widget tree in code: Build creates the GuiMenuHub view, hangs the top bar,
 * build button and bottom group under its root node, and returns the view. RoundButton and
 * BottomButton produce the repeated widgets from a name, an icon and a position. Press actions for
 * the build and bottom buttons are attached here, while the round buttons leave RoundButton
 * without one. Those actions look up the hub, the save and the screens when pressed, so nothing is
 * captured at build time. Rects are in design-canvas units, local to the parent node.
 */
namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// Builds the hub screen: the title bar with the tips, social-network, support, contest, viewer-mode,
/// settings, sign-in, achievements and expert-stars buttons, the build button over the hub's 3D view, and
/// the bottom bar with the shop (and its hint bubble), collection, gallery and social buttons and their
/// news badges.
/// </summary>
public static class GuiMenuHubBuilder
{
    /// <summary>Text ids of the bottom buttons and the shop hint.</summary>
    public const int TEXT_SHOP = 4046, TEXT_COLLECTION = 4047, TEXT_GALLERY = 4051, TEXT_SOCIAL = 4052, TEXT_SHOP_HINT = 4053;

    /// <summary>
    /// Group name plus button name, so it must change together with the names passed for the bottom
    /// group and the gallery button in Build.
    /// </summary>
    public const string BUTTON_GALLERY = "BottomGroup/button_Gallery";
    public const string BUTTON_BUILD = "button_Build";

    /// <summary>Where the bottom bar's panel begins in the designed canvas.</summary>
    public const float BAR_TOP = 1040f;

    /// <summary>The Build button's place, below the kit's box; the hub moves it lower while the box reaches lower (a taller window).</summary>
    public static readonly Rect BuildRect = new(760f, 780f, 400f, 140f);

    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    private static readonly Color Red = new(0.86f, 0.3f, 0.3f, 1f);

    public static GuiMenuHub Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuHub>(GuiFrontendTavri.viewName_ScreenHub);
        var root = view.Node;
        var bar = gui.Sprite(root, "image_TopBar", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), "White", Ink);
        // Pinned left, right and top with a fixed height, so the bar stretches with the canvas
        // width and stays 140 high.
        bar.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;
        SceneGuiBuilder.Label(root, "text_Title", new Rect(60f, 20f, 500f, 100f), HubScene.TEXT_TITLE, 80, Color.White, 1)
            .HorizontalAlignment = TextHorizontalAlign.Left;

        // Paired with the icons by index; the loop runs over the names, so a name without an icon
        // at the same index would throw.
        string[] names = ["button_BestOfPage", "button_FBPage", "button_Support", "button_ContestPage", "button_VR", "button_Login", "button_Achievements"];
        string[] icons = ["Icon_Help", "Icon_Friends", "Icon_Mail", "Icon_Trophy", "Icon_VR", "Icon_Login", "Icon_Star"];
        // Buttons 100 wide step by 120, leaving gaps of 20. With seven names the first starts at
        // WIDTH - 970 and the last at WIDTH - 250, so another name pushes the row's start further
        // left.
        for (int i = 0; i < names.Length; i++)
            RoundButton(gui, root, names[i], new Rect(SceneGuiBuilder.WIDTH - 130f - 120f * (names.Length - i), 25f, 100f, 100f), icons[i]);
        // the expert stars below the title bar, their about panel opening downward
        var stars = BuildingPopupsBuilder.ExpertStars(root, gui.Atlas, new Rect(SceneGuiBuilder.WIDTH - 440f, 170f, 400f, 110f));
        // The panel is 700 wide and starts at -300, so its right edge meets that of the 400-wide
        // stars, and 120 puts it 10 below their height of 110. If the button or panel is missing,
        // the step is skipped.
        if (stars.GetComponent<GuiButton>()?.GetChild<GuiImage>("About", false)?.GuiTransform is { } about)
            about.LocalPosition = new Rect(-300f, 120f, 700f, 250f);
        SettingsScreenBuilder.HubButton(gui, root);

        var build = gui.Button(root, BUTTON_BUILD, BuildRect, HubScene.TEXT_BUILD);
        gui.Sprite(build.Node, "Icon", new Rect(30f, 35f, 70f, 70f), "Icon_Build", Color.White, 3);
        // The current model is read at the press, and without a Hub instance the press does
        // nothing.
        build.Released += _ => Hub.Instance?.TryToBuildModel(GameSave.CurrentModel);

        var bottom = GuiViewPopupProductBuilder.Group(root, "BottomGroup", new Rect(0f, 980f, SceneGuiBuilder.WIDTH, 220f), 1);
        // the bar follows the window's bottom edge on canvases shorter than the design
        bottom.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Bottom | GuiConstraints.Height;
        // Starts 60 into a group placed at 980, which gives the 1040 of BAR_TOP; keep the three
        // numbers in step.
        gui.Sprite(bottom.Node, "Background", new Rect(0f, 60f, SceneGuiBuilder.WIDTH, 160f), "White", new Color(1f, 1f, 1f, 0.85f), 1);
        var store = BottomButton(gui, bottom.Node, "button_Store", 0, "Icon_Shop", TEXT_SHOP);
        store.Released = _ => GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop);
        // Sticks out 40 on both sides of the 400-wide button and ends 20 above it: 980 + 80 - 150
        // + 130 = 1040, the top edge of the bar's background.
        var hint = gui.Sprite(store.Node, "Hint", new Rect(-40f, -150f, 480f, 130f), "Tooltip", null, 5);
        SceneGuiBuilder.Label(hint.Node, "Label", new Rect(20f, 10f, 440f, 100f), TEXT_SHOP_HINT, 38, Color.White, 6);
        var bubble = hint.Node.AddComponent<GuiTransformInterpolator>();
        bubble.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        bubble.InterpolatorName = "Hint";
        bubble.duration = 0.4f;
        bubble.DurationReverse = 0.4f;
        // Built hidden, so the bubble stays out of sight until something shows it.
        hint.IsVisible = false;
        var collection = BottomButton(gui, bottom.Node, "button_Collection", 1, "Icon_Box", TEXT_COLLECTION);
        collection.Released = _ => GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection);
        var gallery = BottomButton(gui, bottom.Node, "button_Gallery", 2, "Icon_Album", TEXT_GALLERY);
        gallery.Released = _ => GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_PhotoGallery);
        var social = BottomButton(gui, bottom.Node, "button_Social", 3, "Icon_Chat", TEXT_SOCIAL);
        social.Released = _ =>
        {
            // Stored before the badges refresh, so the refresh already runs with the new value;
            // the page opens even if the hub screen isn't found.
            GameSave.NewsInSocialClub = GameSettings.Social.NewsInSocialClub;
            GuiFrontendTavri.GetScreen<GuiMenuHub>()?.UpdateNewsBadges();
            OutsideAppNotice.OpenSocialPage();
        };
        return view;
    }

    private static GuiButton RoundButton(SceneGuiBuilder gui, Node parent, string name, Rect rect, string icon)
    {
        var button = SceneGuiBuilder.Add<GuiButton>(parent, name, rect, 2);
        gui.Sprite(button.Node, "Background", new Rect(0f, 0f, rect.width, rect.height), "RoundButton_Idle", null, 2);
        gui.Sprite(button.Node, "Icon", new Rect(20f, 20f, rect.width - 40f, rect.height - 40f), icon, Ink, 3);
        return button;
    }

    private static GuiButton BottomButton(SceneGuiBuilder gui, Node parent, string name, int i, string icon, int textId)
    {
        const float width = 400f;
        // Centres four 400-wide buttons with three gaps of 40, 1720 in all; each index moves right
        // by 440. A fifth button would need the 4 and 3 changed too.
        float x = (SceneGuiBuilder.WIDTH - 4f * width - 3f * 40f) / 2f + i * (width + 40f);
        var button = SceneGuiBuilder.Add<GuiButton>(parent, name, new Rect(x, 80f, width, 120f), 2);
        gui.Sprite(button.Node, "Background", new Rect(0f, 0f, width, 120f), "Button_Idle", null, 2);
        gui.Sprite(button.Node, "Icon", new Rect(30f, 20f, 80f, 80f), icon, Color.White, 3);
        SceneGuiBuilder.Label(button.Node, GuiButton.LABEL, new Rect(110f, 0f, width - 130f, 120f), textId, 48, Color.White, 3);
        // Overhangs the button's corner by 10 to the right and 20 above, and starts hidden.
        var news = gui.Sprite(button.Node, "News", new Rect(width - 70f, -20f, 80f, 60f), "Badge", Red, 4);
        SceneGuiBuilder.Label(news.Node, "Label", new Rect(0f, 0f, 80f, 60f), 0, 34, Color.White, 5);
        news.IsVisible = false;
        return button;
    }
}
