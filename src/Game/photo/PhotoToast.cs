namespace Tavri.Photo;

using Tavri.Screens;

/// <summary>Shows a short message through the active frontend's toast popup, when there is one.</summary>
public static class PhotoToast
{
    public static void Show(int textId) => GuiFrontendTavri.GetScreen<GuiViewPopupToast>()?.ShowToast(textId);
}
