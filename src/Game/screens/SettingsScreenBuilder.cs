/*
 * Builds the settings as separate views: a container with the veil, panel and heading, a controls
 * view stacked over it, and a yes/no confirmation popup. Build creates all three through the same
 * builder but returns only the container; the other two are known by their view names. The
 * controls are not children of the panel, so their positions are worked out from the Panel
 * rectangle in canvas units. HubButton stands apart and adds the button that opens the container
 * to a hub screen.
 */
namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Buttons;

/// <summary>Builds the settings container, its controls view and the confirmation popup of the hub.</summary>
public static class SettingsScreenBuilder
{
    public const int TEXT_SETTINGS = 4300;
    public const int TEXT_MUSIC = 4301;
    public const int TEXT_SOUND = 4302;
    public const int TEXT_INVERT_X = 4303;
    public const int TEXT_INVERT_Y = 4304;
    public const int TEXT_SENSITIVITY_X = 4305;
    public const int TEXT_SENSITIVITY_Y = 4306;
    public const int TEXT_WHITE_GHOSTS = 4307;
    public const int TEXT_RED_GHOSTS = 4308;
    public const int TEXT_CLEAR_CACHE = 4309;
    public const int TEXT_RESET_TUTORIAL = 4310;
    public const int TEXT_YES = 4311;
    public const int TEXT_NO = 4312;

    /// <summary>The settings panel on the canvas: whole on the shortest canvas (16:9, 1080 units high).</summary>
    public static readonly Rect Panel = new(360f, 30f, 1200f, 1020f);

    /// <summary>
    /// Also drawn behind the missing-assets popup and the rate prompt, so a change here dims those
    /// as well.
    /// </summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.45f);

    public static GuiViewSettings Build(SceneGuiBuilder gui)
    {
        // The name must stay the one HubButton puts in its action's argument, as the button finds
        // the screen by it.
        var container = gui.View<GuiViewSettings>(GuiFrontendHub.viewName_ScreenSettings);
        gui.Sprite(container.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", Veil, 0);
        // Children of this group count from the panel's corner, so the panel sprite starts at 0,
        // 0. The layers rise from the veil at 0 through the panel at 1 to the icon and heading.
        var group = SceneGuiBuilder.Add<GuiGroup>(container.Node, "Group", Panel, 1);
        gui.PanelSprite(group.Node, "Panel", new Rect(0f, 0f, Panel.width, Panel.height), "Popup", null, 1);
        gui.Sprite(group.Node, "image_Icon", new Rect(40f, 30f, 90f, 90f), "Icon_Settings", ScreenWidgets.Ink, 2);
        SceneGuiBuilder.Label(group.Node, GuiViewScreen.CAPTION, new Rect(150f, 30f, 900f, 90f), TEXT_SETTINGS, 64, ScreenWidgets.Ink, 3)
            .HorizontalAlignment = TextHorizontalAlign.Left;

        BuildControls(gui);
        BuildConfirmation(gui);
        return container;
    }

    /// <summary>The round settings button of a hub screen's top bar, which opens the settings.</summary>
    public static GuiButton HubButton(SceneGuiBuilder gui, Node screen)
    {
        // Text id 0 makes FocusButton leave out the label, which leaves room for the icon. The
        // button ends 40 units from the canvas's right edge: 130 less its width of 90.
        var button = gui.FocusButton(screen, "button_Settings", new Rect(SceneGuiBuilder.WIDTH - 130f, 25f, 90f, 90f), 0, "RoundButton_Idle");
        // Holding the right and top distances with a fixed size keeps the button in its corner
        // when the canvas grows wider.
        button.GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        gui.Sprite(button.Node, "Icon", new Rect(15f, 15f, 60f, 60f), "Icon_Settings", Color.White, 4);
        var action = button.Node.AddComponent<SettingsButtonAction>();
        action.m_Action = SettingsButtonAction.Action.ShowScreen;
        action.m_Argument = GuiFrontendHub.viewName_ScreenSettings;
        return button;
    }

    /// <summary>
    /// Places the rows from top to bottom with y as a running cursor; each step is the height of
    /// the row just placed plus any gap. A row added or made taller pushes down all that follow, up
    /// to the maintenance group, but not the build line, which is measured from the panel's bottom.
    /// </summary>
    private static void BuildControls(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewSettingsControls>(GuiFrontendHub.viewName_ScreenSettingsControls, E_GuiStacking.Normal, E_InputOpacity.SemiTransparent);
        // the container's panel stays visible behind the controls
        view.StackModifier = E_GuiStackModifier.None;
        var n = view.Node;
        // Two columns of 520 units: the left from 420 to 940, the right from 980 to 1500. That
        // leaves 60 units to the panel's edge on both sides and 40 between the columns.
        float x = Panel.x + 60f, right = Panel.x + 620f, w = 520f;
        // The first row starts at 155, just under the close button, which ends at 30 + 40 + 80 =
        // 150.
        float y = Panel.y + 125f;

        // inside the panel's top-right corner, clear of its rim; centred with the panel, so a wide window keeps it on the panel
        var close = gui.FocusButton(n, GuiMenu.CLOSE_BTN, new Rect(Panel.XMax - 125f, Panel.y + 40f, 80f, 80f), 0, "RoundButton_Idle");
        close.GuiTransform!.Constraints = GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        gui.Sprite(close.Node, "Icon", new Rect(13f, 13f, 54f, 54f), "Icon_Close", Color.White, 4);

        var language = SceneGuiBuilder.Label(n, "text_Language", new Rect(x, y, w, 90f), GuiViewSettingsControls.TEXT_LANGUAGE_NAME, 40, ScreenWidgets.Ink, 3);
        language.HorizontalAlignment = TextHorizontalAlign.Left;
        language.VerticalAlignment = TextVerticalAlign.Middle;
        gui.Switch(n, GuiViewSettingsControls.SWITCH_LANGUAGE, new Rect(right, y, w, 90f));

        y += 100f;
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_MUSIC, new Rect(x, y, w, 90f), TEXT_MUSIC);
        // The offset centres the slider on its row: (90 - 40) / 2 = 25. The 80-unit sensitivity
        // rows use 20 for the same reason.
        gui.Slider(n, GuiViewSettingsControls.SLIDER_VOLUME_MUSIC, new Rect(right, y + 25f, w, 40f));
        y += 90f;
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_SOUND, new Rect(x, y, w, 90f), TEXT_SOUND);
        gui.Slider(n, GuiViewSettingsControls.SLIDER_VOLUME_SOUND, new Rect(right, y + 25f, w, 40f));

        y += 100f;
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_INVERT_X, new Rect(x, y, w, 90f), TEXT_INVERT_X);
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_INVERT_Y, new Rect(right, y, w, 90f), TEXT_INVERT_Y);
        y += 90f;
        // These rows have nothing to switch on or off, so a plain caption stands where the volume
        // rows have a toggle.
        Caption(n, new Rect(x, y, w, 80f), TEXT_SENSITIVITY_X);
        gui.Slider(n, GuiViewSettingsControls.SLIDER_SENSITIVITY_X, new Rect(right, y + 20f, w, 40f));
        y += 80f;
        Caption(n, new Rect(x, y, w, 80f), TEXT_SENSITIVITY_Y);
        gui.Slider(n, GuiViewSettingsControls.SLIDER_SENSITIVITY_Y, new Rect(right, y + 20f, w, 40f));

        y += 90f;
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_WHITE_GHOSTS, new Rect(x, y, w, 90f), TEXT_WHITE_GHOSTS);
        gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_RED_GHOSTS, new Rect(right, y, w, 90f), TEXT_RED_GHOSTS);

        // The maintenance group: shown because its toggle is authored on; the toggle itself stays hidden.
        y += 105f;
        // The group starts at x and is 980 + 520 - 420 = 1080 wide, both columns and the gap. Its
        // buttons count from its corner, so the second sits at right - x = 560, which lands on the
        // right column at 980.
        var debug = SceneGuiBuilder.Add<GuiGroup>(n, GuiViewSettingsControls.GROUP_DEBUG, new Rect(x, y, right + w - x, 100f), 2);
        gui.FocusButton(debug.Node, GuiViewSettingsControls.BUTTON_CLEAR_CACHE, new Rect(0f, 0f, w, 100f), TEXT_CLEAR_CACHE);
        gui.FocusButton(debug.Node, GuiViewSettingsControls.BUTTON_RESET_TUTORIAL, new Rect(right - x, 0f, w, 100f), TEXT_RESET_TUTORIAL);
        // A height of 10 gives CheckToggle a box of min(10 - 10, 70) = 0 units, so its box and
        // mark have no size.
        var debugToggle = gui.CheckToggle(n, GuiViewSettingsControls.TOGGLE_DEBUG, new Rect(x, y, 10f, 10f), 0);
        debugToggle.InitialValue = true;

        // Starts at 1050 - 105 = 945, while the maintenance buttons end at 910. Only 35 units are
        // free between them, so another row needs a taller panel or tighter steps.
        var build = SceneGuiBuilder.Label(n, GuiViewSettingsControls.BUILD_INFO, new Rect(x, Panel.YMax - 105f, right + w - x, 80f), 0, 30,
            new Color(0.45f, 0.48f, 0.55f, 1f), 3);
        build.HorizontalAlignment = TextHorizontalAlign.Right;
    }

    /// <summary>
    /// Names the node after the text id, for example text_4305, so two captions with the same id
    /// under one parent would share a name.
    /// </summary>
    private static void Caption(Node parent, Rect rect, int textId)
    {
        var label = SceneGuiBuilder.Label(parent, "text_" + textId, rect, textId, 40, ScreenWidgets.Ink, 3);
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.VerticalAlignment = TextVerticalAlign.Middle;
    }

    /// <summary>
    /// Registers the popup under the name the controls view's class defines, so the two must keep
    /// using the same constant.
    /// </summary>
    private static void BuildConfirmation(SceneGuiBuilder gui)
    {
        var popup = gui.View<GuiViewPopupYesNo>(GuiViewSettingsControls.POPUP_CONFIRM, E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", Veil, 0);
        var group = gui.PopupPanel(popup, 0, 0);
        gui.FocusButton(group, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), TEXT_YES);
        // Only the No button is given a closing action here, tied to the popup by its node name;
        // the Yes button gets none from this method.
        GameButtonAction.Closes(gui.FocusButton(group, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), TEXT_NO), popup.Node.Name);
    }
}
