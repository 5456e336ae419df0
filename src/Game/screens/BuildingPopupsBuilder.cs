namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Buttons;

/// <summary>Builds the popups of the building screens: the disassembly question, the kit information and the expert-mode question with the expert stars.</summary>
public static class BuildingPopupsBuilder
{
    public const int TEXT_YES = 6122, TEXT_NO = 6123, TEXT_CLOSE = 6126, TEXT_EXPERT_CAPTION = 6120, TEXT_EXPERT_TEXT = 6121, TEXT_STARS_ABOUT = 6124;

    public static void Build(SceneGuiBuilder gui)
    {
        var atlas = gui.Atlas;
        var disassemble = gui.View<GuiViewPopupYesNo>(GuiMenuGameMode.POPUP_DISASSEMBLY, E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(disassemble, atlas);
        var group = QuestionPanel(disassemble, atlas, GuiMenuGameMode.DISASSEMBLE_CAPTION_TEXT_ID, GuiMenuGameMode.DISASSEMBLE_TEXT_ID);
        GameButtonAction.Closes(YesNo(group, atlas, TEXT_YES, TEXT_NO), GuiMenuGameMode.POPUP_DISASSEMBLY);

        var info = gui.View<GuiViewPopupModelInfo>("Popup_ModelInfo", E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(info, atlas);
        var infoGroup = QuestionPanel(info, atlas, 0, 0);
        ScreenWidgets.Button<GuiButton>(infoGroup, atlas, "CloseButton", new Rect(300f, 340f, 300f, 100f), TEXT_CLOSE, null, layer: 3);

        var expert = gui.View<GuiViewPopupExpertMode>("Popup_ExpertMode", E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(expert, atlas);
        var expertGroup = QuestionPanel(expert, atlas, TEXT_EXPERT_CAPTION, TEXT_EXPERT_TEXT, 640f);
        YesNo(expertGroup, atlas, TEXT_YES, TEXT_NO, 450f);
        ExpertStars(expertGroup, atlas, new Rect(250f, 320f, 400f, 110f));
    }

    /// <summary>The expert-stars button with its three stars and its about panel (hidden until pressed).</summary>
    /// <summary>The room the expert stars' caption leaves at each side of its panel.</summary>
    public const float CaptionMargin = 24f;

    public static GuiFakeExpertStars ExpertStars(Node parent, GuiAtlas atlas, Rect rect)
    {
        var button = ScreenWidgets.Button<GuiButton>(parent, atlas, "ExpertStarsButton", rect, 0, null, "Panel", 3, 32);
        var label = button.GetChild<GuiText>(GuiButton.LABEL, false)!;
        label.Color = ScreenWidgets.Ink;
        // the caption keeps clear of the panel's rounded edges: a long one shrinks inside them
        label.GuiTransform!.LocalPosition = new Rect(CaptionMargin, 0f, rect.width - 2f * CaptionMargin, 44f);
        float star = 56f;
        for (int i = 0; i < GuiFakeExpertStars.STARS_COUNT; i++)
        {
            var x = rect.width / 2f + (i - 1) * (star + 12f) - star / 2f;
            // the stars keep their own colours: a grey outline until earned, gold once earned
            ScreenWidgets.Image(button.Node, atlas, "Empty" + (i + 1), "Star_Empty", new Rect(x, 46f, star, star), 5);
            ScreenWidgets.Image(button.Node, atlas, "Star" + (i + 1), "Star_Full", new Rect(x, 46f, star, star), 6);
        }
        var about = ScreenWidgets.Image(button.Node, atlas, "About", "Tooltip", new Rect(-150f, -260f, 700f, 250f), 8);
        ScreenWidgets.Label(about.Node, "Text", new Rect(30f, 20f, 640f, 120f), TEXT_STARS_ABOUT, 32, ScreenWidgets.OnTooltip, 9);
        ScreenWidgets.Button<GuiButton>(about.Node, atlas, "Close", new Rect(250f, 150f, 200f, 80f), TEXT_CLOSE, null, layer: 9, fontSize: 32);
        return button.Node.AddComponent<GuiFakeExpertStars>();
    }

    private static Node QuestionPanel(GuiView view, GuiAtlas atlas, int captionId, int textId, float height = 540f)
    {
        var group = ScreenWidgets.Panel(view, atlas, new Rect(510f, (SceneGuiBuilder.HEIGHT - height) / 2f, 900f, height), captionId);
        ScreenWidgets.Label(group, GuiViewTextBox.TEXT_LABEL, new Rect(50f, 120f, 800f, 180f), textId, 44, Color.Black, 2);
        return group;
    }

    /// <summary>The accept and close buttons; returns the close button.</summary>
    private static GuiButton YesNo(Node group, GuiAtlas atlas, int yes, int no, float y = 340f)
    {
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(90f, y, 330f, 100f), yes, "Icon_Check", layer: 3);
        return ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, y, 330f, 100f), no, "Icon_Cross", layer: 3);
    }
}
