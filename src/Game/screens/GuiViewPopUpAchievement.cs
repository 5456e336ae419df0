namespace Tavri;

/// <summary>The achievement pop-up; it shows nothing in this application.</summary>
public class GuiViewPopUpAchievement : GuiView
{
    public void ShowPopUpAchievement(int txtID)
    {
    }

    public void ShowPopUpAchievement(string text)
    {
    }
}
