namespace Tavri.Photo;

using Tavri.Core.Util;
using Tavri.Gui.Views;

/// <summary>Shows a short message through the active frontend's toast popup, when there is one.</summary>
public static class PhotoToast
{
    public static void Show(int textId) => ShownFrontend.GetView<GuiViewPopupToast>()?.ShowToast(textId);
}
