namespace Tavri;

/// <summary>The photo-contest announcement, a yes/no popup ("Popup_ContestStart", "Popup_ContestEnd").</summary>
public class GuiViewPopupContest : GuiViewPopupYesNo
{
}
