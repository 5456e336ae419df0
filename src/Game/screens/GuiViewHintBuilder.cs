namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Builds the hint view: a bubble below the top edge, hidden until the hint service asks for a hint. The view
/// stays on the stack above the screens and takes no input, so a hint shows over whatever screen is open.
/// </summary>
public static class GuiViewHintBuilder
{
    public const string VIEW_NAME = "Popup_Hint";

    /// <summary>Where the bubble sits on the designed canvas.</summary>
    public static readonly Rect Bubble = new(460f, 170f, 1000f, 110f);

    public static GuiViewHint Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewHint>(VIEW_NAME, E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        var group = SceneGuiBuilder.Add<GuiGroup>(view.Node, GuiViewHint.GROUP, Bubble, 1);
        // keeps its size, centred on the window's width: a wider window does not stretch it and leave its text at one side
        group.GuiTransform!.Constraints = GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        var background = gui.Sprite(group.Node, "image_Hint", new Rect(0f, 0f, Bubble.width, Bubble.height), "Tooltip", null, 1);
        var label = SceneGuiBuilder.Label(group.Node, "Label", new Rect(30f, 15f, Bubble.width - 60f, Bubble.height - 30f), 0, 36, ScreenWidgets.OnTooltip, 2);
        // a long hint wraps and the bubble grows down to hold it, rather than its text shrinking to fit one line
        GuiTextBubble.Wrap(group.Node, label, false, background);
        group.IsVisible = false;
        return view;
    }
}
