namespace Tavri.Screens;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// Builds the toast: a bubble resting above the top edge that slides down into view below the title bars and back,
/// clear of the buttons along the bottom of the screens. A long message wraps and the bubble grows down to hold its
/// lines, so its text keeps its size on every window shape.
/// </summary>
public static class ToastBuilder
{
    /// <summary>Where the bubble rests (off screen) and how far it falls, in its own heights, to sit below the title bars.</summary>
    public static readonly Rect Rest = new(460f, -140f, 1000f, 130f);
    public const float RISE = 2.3f;

    public static GuiViewPopupToast Build(SceneGuiBuilder gui)
    {
        var toast = gui.View<GuiViewPopupToast>("Popup_Toast", E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        var group = SceneGuiBuilder.Add<GuiGroup>(toast.Node, "Group", Rest, 1);
        // centred on the window's width, at its distance from the top
        group.GuiTransform!.Constraints = GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        var background = gui.Sprite(group.Node, "image_Toast", new Rect(0f, 0f, Rest.width, Rest.height), "Tooltip", null, 1);
        var label = SceneGuiBuilder.Label(group.Node, GuiViewTextBox.TEXT_LABEL, new Rect(44f, 40f, Rest.width - 88f, Rest.height - 80f), 0, 40,
            ScreenWidgets.OnTooltip, 2);
        GuiTextBubble.Wrap(group.Node, label, false, background);
        var slide = group.Node.AddComponent<GuiTransformInterpolator>();
        slide.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideDown;
        slide.Scale = RISE;
        slide.duration = 0.35f;
        slide.DurationReverse = 0.35f;
        return toast;
    }
}
