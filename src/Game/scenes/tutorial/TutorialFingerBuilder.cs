namespace Tavri.Scenes.Tutorial;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Screens;

/// <summary>
/// Builds a pointing finger by code: the finger group placed at the touch point, its moving "Start" group
/// with the lifted and the pressing picture, and the end of its path ("Stop", or "Loop" for a finger that
/// goes out and back) with the lifted picture, so that the finger lifts at the end.
/// </summary>
public static class TutorialFingerBuilder
{
    public const string FINGER_GROUP = "Finger";

    /// <summary>Size of the finger pictures in canvas units.</summary>
    public const float SIZE = 96f;

    public static TutorialFinger Build(Node parent, GuiAtlas atlas, string name, bool loop, float moveTime = 0.8f, int layer = 20)
    {
        var node = ScreenWidgets.Inactive(parent, name, new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), layer);
        node.AddComponent<GuiGroup>();
        var finger = ScreenWidgets.Inactive(node, FINGER_GROUP, new Rect(0f, 0f, 1f, 1f), layer);
        finger.AddComponent<GuiGroup>();
        var fade = finger.AddComponent<GuiTransformInterpolator>();
        fade.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        fade.duration = 0.3f;
        fade.DurationReverse = 0.3f;

        var start = ScreenWidgets.Inactive(finger, TutorialFinger.START, new Rect(0f, 0f, 1f, 1f), layer);
        start.AddComponent<GuiGroup>();
        var move = start.AddComponent<GuiTransformInterpolator>();
        move.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideAnywhere;
        move.duration = moveTime;
        move.DurationReverse = moveTime;
        Pictures(start, atlas, layer, down: true);
        start.SetActive(true);

        var end = ScreenWidgets.Inactive(finger, loop ? TutorialFinger.LOOP : TutorialFinger.STOP, new Rect(0f, 0f, 1f, 1f), layer);
        end.AddComponent<GuiGroup>();
        Pictures(end, atlas, layer, down: false);
        end.SetActive(true);
        finger.SetActive(true);
        var component = node.AddComponent<TutorialFinger>();
        node.SetActive(true);
        return component;
    }

    private static void Pictures(Node group, GuiAtlas atlas, int layer, bool down)
    {
        float half = SIZE / 2f;
        var up = ScreenWidgets.Image(group, atlas, TutorialFinger.FINGER_UP, "Circle", new Rect(-half, TutorialFinger.SHOWN_Y, SIZE, SIZE), layer + 1,
            new Color(1f, 1f, 1f, 0.9f));
        ScreenWidgets.Image(up.Node, atlas, "Ring", "Icon_TapPoint", new Rect(12f, 12f, SIZE - 24f, SIZE - 24f), layer + 2, ScreenWidgets.Ink);
        if (!down) return;
        var press = ScreenWidgets.Image(group, atlas, TutorialFinger.FINGER_DOWN, "Circle", new Rect(-half, TutorialFinger.HIDDEN_Y, SIZE, SIZE), layer + 1,
            ScreenWidgets.Accent);
        ScreenWidgets.Image(press.Node, atlas, "Ring", "Icon_TapPoint", new Rect(18f, 18f, SIZE - 36f, SIZE - 36f), layer + 2, Color.White);
    }
}
