namespace Tavri.Screens;

/// <summary>The question whether to skip the whole tutorial; its texts are the scene's.</summary>
public class GuiViewPopupSkipTutorial : GuiViewPopupYesNoWithCallback
{
}
