namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;

/// <summary>Builds the box screen: the top strip with the hub and disassemble buttons, the start button, the invisible tap area over the box and the tapping finger.</summary>
public static class GuiMenuBoxBuilder
{
    public const string VIEW_NAME = "Screen_Box";

    public const int TEXT_START = 6100, TEXT_DISASSEMBLE = 6101, TEXT_HUB = 6102;

    public static GuiMenuBox Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiMenuBox>(VIEW_NAME, E_GuiStacking.Normal, E_InputOpacity.Transparent);
        var atlas = gui.Atlas;
        var root = view.Node;
        var top = ScreenWidgets.Image(root, atlas, GuiMenuBox.TOP_BACKGROUND, "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), 0, ScreenWidgets.Ink);
        top.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;

        // the tap area lies under every other control, so they take their touches first
        // with the keyboard or a pad it holds the focus, shown as a ring around the box
        var area = new Rect(0f, 140f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT - 140f);
        var hit = ScreenWidgets.Inactive(root, GuiMenuBox.BUTTON_COVER_HIT, area, 0);
        hit.AddComponent<GuiStyleStatic>().InitialState = GuiControl.STATE_IDLE;
        ScreenWidgets.Group(hit, GuiControl.STATE_IDLE, new Rect(0f, 0f, area.width, area.height), 0);
        var ring = ScreenWidgets.Group(hit, GuiControl.STATE_FOCUS, new Rect(560f, 140f, 800f, 640f), 1).Node;
        const float thick = 10f;
        foreach (var bar in new[] { new Rect(0f, 0f, 800f, thick), new Rect(0f, 640f - thick, 800f, thick), new Rect(0f, 0f, thick, 640f), new Rect(800f - thick, 0f, thick, 640f) })
            ScreenWidgets.Image(ring, atlas, "Bar", "White", bar, 1, ScreenWidgets.Accent);
        hit.AddComponent<GuiButton>();
        hit.SetActive(true);

        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuBox.BUTTON_HUB, new Rect(30f, 20f, 260f, 100f), TEXT_HUB, "Icon_Home", layer: 3);
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuBox.BUTTON_DISASSEMBLE, new Rect(SceneGuiBuilder.WIDTH - 350f, 20f, 320f, 100f), TEXT_DISASSEMBLE,
            "Icon_Disassemble", layer: 3).GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        // a wide button of the usual rounded shape (a round one would stretch into an ellipse), its icon inside it
        var start = ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuBox.BUTTON_START_ASS, new Rect(710f, 1010f, 500f, 130f), TEXT_START, "Icon_Build",
            layer: 3, fontSize: 52);
        start.GuiTransform!.Constraints = GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        Fade(start.Node);
        foreach (var name in new[] { GuiMenuBox.BUTTON_DISASSEMBLE })
            if (view.Node.Transform.FindChildByName(name) is { } t) Fade(t.Node);

        // what the opened box asks for: which bag comes out next
        var prompt = ScreenWidgets.Group(root, GuiMenuBox.GROUP_NEXT_BAG, new Rect(360f, 950f, 1200f, 100f), 3);
        prompt.GuiTransform!.Constraints = GuiConstraints.Bottom;
        ScreenWidgets.Image(prompt.Node, atlas, "Background", "White", new Rect(0f, 0f, 1200f, 100f), 3, ScreenWidgets.Shade);
        ScreenWidgets.Label(prompt.Node, GuiMenuBox.TEXT_NEXT_BAG, new Rect(20f, 0f, 1160f, 100f), 0, 44, ScreenWidgets.OnTooltip, 4);

        TutorialFingerBuilder.Build(root, atlas, GuiMenuBox.GROUP_ANIM_TAP, false, 0.25f);
        return view;
    }

    private static void Fade(Node node)
    {
        var fade = node.AddComponent<GuiTransformInterpolator>();
        fade.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        fade.duration = 0.25f;
        fade.DurationReverse = 0.25f;
    }
}
