namespace Tavri.Scenes.Buttons;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;

/// <summary>
/// Base of the small components that say what a button's release does. It finds the button on its node
/// and opens or closes screens on the frontend of the view that holds the button; four workbench screens
/// may be closed only once the tutorial has reached their step.
/// </summary>
public class ButtonActionBase : Behaviour
{
    /// <summary>The screens the tutorial keeps open until a step, with that step.</summary>
    public static readonly IReadOnlyDictionary<string, Tutorial.E_Progress> TutorialGates = new Dictionary<string, Tutorial.E_Progress>(StringComparer.Ordinal)
    {
        ["Screen_Workbench"] = Tutorial.E_Progress.PaintShop,
        ["Screen_PaintShop"] = Tutorial.E_Progress.AfterPainted,
        ["Screen_StickerShop"] = Tutorial.E_Progress.AfterStickered,
        ["Screen_PhotoStudio"] = Tutorial.E_Progress.InPhotoStudio,
    };

    protected GuiButton? m_Button;

    /// <summary>The button on the same node.</summary>
    public GuiButton? Button => m_Button;

    /// <summary>The frontend of the view that holds the button.</summary>
    protected GuiFrontend? ButtonFrontend => m_Button?.View?.Frontend;

    protected override void Awake() => m_Button = Node.GetComponent<GuiButton>();

    /// <summary>Pushes the view of that name on the button's frontend.</summary>
    public virtual void ShowScreen(string name) => ButtonFrontend?.PushView(name);

    /// <summary>
    /// Closes the view of that name (an empty name: the top view), unless the tutorial keeps it open. Views
    /// above it are popped first; a name not on the stack pops nothing.
    /// </summary>
    public virtual void CloseScreen(string name)
    {
        if (!CanBeClosedInTutorial(name)) return;
        if (ButtonFrontend is not { } frontend) return;
        if (string.IsNullOrEmpty(name))
        {
            frontend.PopView(frontend.TopView);
            return;
        }
        if (!frontend.Contains(name)) return;
        frontend.PopViewsUntil(name, false);
        if (frontend.TopView is { } top && top.Node.Name == name) frontend.PopView(top);
    }

    /// <summary>False while the tutorial is below the screen's gate step or advancing a step.</summary>
    public static bool CanBeClosedInTutorial(string name)
    {
        if (string.IsNullOrEmpty(name) || !TutorialGates.TryGetValue(name, out var gate)) return true;
        if (Tutorial.Instance is not { } tutorial) return true;
        return tutorial.progress >= gate && !tutorial.advancing;
    }
}
