/*
 * Builds three overlaying popups for the hub: a grid of storefront buttons and two contest
 * announcements that share one layout. The storefront buttons are wired here to the popup's
 * Select, while the contest buttons get only names, by which their view classes find them.
 */
namespace Tavri.Screens.Shop;

using Tavri.Data.Settings;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Screens;

/// <summary>Builds the storefront choice and the two contest announcements of the hub.</summary>
public static class RetailContestPopupsBuilder
{
    public const int TEXT_CHOOSE_STORE = 1518;
    public const int TEXT_FIRST_STORE = 4210;
    public const int TEXT_CONTEST_START = 4330;
    public const int TEXT_CONTEST_START_TEXT = 4331;
    public const int TEXT_CONTEST_END = 4332;
    public const int TEXT_CONTEST_END_TEXT = 4333;
    public const int TEXT_CONTEST_OPEN = 4334;
    public const int TEXT_CONTEST_LATER = 4323;

    /// <summary>The storefront texts by storefront value (the ids skip 4215).</summary>
    public static readonly int[] StoreTexts = [4210, 4211, 4212, 4213, 4214, 4216, 4217, 4218];

    public static void Build(SceneGuiBuilder gui)
    {
        var amazon = gui.View<GuiViewPopupAmazonSelect>("Popup_AmazonSelect", E_GuiStacking.Overlaying);
        gui.Sprite(amazon.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var frame = SceneGuiBuilder.Add<GuiGroup>(amazon.Node, "Frame", new Rect(460f, 160f, 1000f, 880f), 1);
        gui.PanelSprite(frame.Node, "Panel", new Rect(0f, 0f, 1000f, 880f), "Popup", null, 1);
        SceneGuiBuilder.Label(frame.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(40f, 30f, 920f, 90f), TEXT_CHOOSE_STORE, 60, ScreenWidgets.Ink, 3);
        SceneGuiBuilder.Add<GuiText>(frame.Node, GuiViewTextBox.TEXT_LABEL, new Rect(0f, 0f, 1f, 1f), 3);
        // The index is at once the storefront's enum value, the position of its text and the
        // number in the button's name. StoreTexts must therefore follow the enum's order, and
        // GuiViewPopupAmazonSelect finds the buttons by the same number.
        for (int i = 0; i < StoreTexts.Length; i++)
        {
            // Declared inside the loop so that each handler captures its own storefront; capturing
            // i would leave all handlers with its final value.
            var version = (AmazonPartnerSettings.NationalVersion)i;
            // Two columns, filled row by row. Button 5 falls in column 1 of row 2, at x = 60 + 460
            // = 520 and y = 150 + 340 = 490; the last one, button 7, ends at y = 800 inside the
            // 880 high frame.
            var rect = new Rect(60f + (i % 2) * 460f, 150f + (i / 2) * 170f, 420f, 140f);
            var button = gui.FocusButton(frame.Node, "AmazonButton" + i, rect, StoreTexts[i]);
            button.Released = _ => amazon.Select(version);
        }

        Contest(gui, GuiViewPopupContest.POPUP_CONTEST_START, TEXT_CONTEST_START, TEXT_CONTEST_START_TEXT);
        Contest(gui, GuiViewPopupContest.POPUP_CONTEST_END, TEXT_CONTEST_END, TEXT_CONTEST_END_TEXT);
    }

    /// <summary>
    /// The name is the one ShowContestView is called with. The accept button is the yes that opens
    /// the contest page, and the other button closes the popup.
    /// </summary>
    private static void Contest(SceneGuiBuilder gui, string name, int caption, int text)
    {
        var popup = gui.View<GuiViewPopupContest>(name, E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = gui.PopupPanel(popup, caption, text);
        gui.FocusButton(group, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), TEXT_CONTEST_OPEN);
        gui.FocusButton(group, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), TEXT_CONTEST_LATER);
    }
}
