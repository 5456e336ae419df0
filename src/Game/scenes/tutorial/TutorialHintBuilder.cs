namespace Tavri.Scenes.Tutorial;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>Builds the tutorial's hint bubble by code: the bubble group with its background, text, glow and success mark, and its fade.</summary>
public static class TutorialHintBuilder
{
    public static TutorialHint Build(Node parent, GuiAtlas atlas, Rect bubble, int layer = 20)
    {
        var node = ScreenWidgets.Inactive(parent, "tutorialHint", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), layer);
        node.AddComponent<GuiGroup>();
        var hint = ScreenWidgets.Inactive(node, TutorialHint.HINT_GROUP, bubble, layer);
        hint.AddComponent<GuiGroup>();
        var fade = hint.AddComponent<GuiTransformInterpolator>();
        fade.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        fade.duration = 0.3f;
        fade.DurationReverse = 0.3f;
        var local = new Rect(0f, 0f, bubble.width, bubble.height);
        var glow = ScreenWidgets.Image(hint, atlas, TutorialHint.GLOW, "Shadow", new Rect(-30f, -30f, bubble.width + 60f, bubble.height + 60f), layer,
            new Color(0.55f, 0.95f, 0.55f, 0.9f));
        var background = ScreenWidgets.Image(hint, atlas, TutorialHint.BACKGROUND, "Panel", local, layer + 1, ScreenWidgets.Paper);
        var label = ScreenWidgets.Label(hint, TutorialHint.LABEL, new Rect(30f, 20f, bubble.width - 60f, bubble.height - 40f), 0, 48, ScreenWidgets.Ink, layer + 2);
        // a long hint wraps onto more lines and the bubble grows down to hold them, at the text's own size
        GuiTextBubble.Wrap(hint, label, false, background, glow);
        ScreenWidgets.Image(hint, atlas, TutorialHint.OBJECTIVE_SUCCESS, "Icon_Check", new Rect(bubble.width - 70f, -40f, 100f, 100f), layer + 3,
            new Color(0.2f, 0.7f, 0.3f, 1f));
        hint.SetActive(true);
        var component = node.AddComponent<TutorialHint>();
        // a gentle pulse: a bubble swelling by a quarter would cover the controls beside it
        component.m_PulseEffectScale = 0.04f;
        node.SetActive(true);
        return component;
    }
}
