namespace Tavri.Screens;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;

/// <summary>Builds the toast: a bubble resting below the bottom edge that slides up into view and back.</summary>
public static class ToastBuilder
{
    /// <summary>Where the bubble rests (off screen) and how far it rises, in its own heights.</summary>
    public static readonly Rect Rest = new(560f, 1220f, 800f, 100f);
    public const float RISE = 1.8f;

    public static GuiViewPopupToast Build(SceneGuiBuilder gui)
    {
        var toast = gui.View<GuiViewPopupToast>("Popup_Toast", E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        var group = SceneGuiBuilder.Add<GuiGroup>(toast.Node, "Group", Rest, 1);
        group.GuiTransform!.Constraints = GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height;
        gui.Sprite(group.Node, "image_Toast", new Rect(0f, 0f, Rest.width, Rest.height), "Tooltip", null, 1);
        SceneGuiBuilder.Label(group.Node, GuiViewTextBox.TEXT_LABEL, new Rect(20f, 10f, Rest.width - 40f, Rest.height - 20f), 0, 40, ScreenWidgets.OnTooltip, 2);
        var slide = group.Node.AddComponent<GuiTransformInterpolator>();
        slide.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideUp;
        slide.Scale = RISE;
        slide.duration = 0.35f;
        slide.DurationReverse = 0.35f;
        return toast;
    }
}
