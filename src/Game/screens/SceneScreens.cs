/*
 * Connects the scenes to the screens through delegates, so scene code can open and query screens
 * without naming their types. ScreenAreaLinks runs Link when the assembly loads, before a frontend
 * need exist, so the hooks look up the frontend or screen when they are called. The private
 * methods are the hooks that need more than one call, and they report a missing screen by false,
 * null, -1 or by doing nothing.
 */
namespace Tavri.Screens;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>Fills the hooks through which the scenes build their frontends, and open and ask about their screens on the frontend shown now.</summary>
internal static class SceneScreens
{
    internal static void Link()
    {
        SceneBuildParts.HubFrontend = HubFrontendBuilder.Build;
        SceneBuildParts.WorkbenchFrontend = WorkbenchFrontendBuilder.Build;
        SceneScreenLinks.ShowLoadingScreen = () => GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
        SceneScreenLinks.HideLoadingScreen = GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>;
        SceneScreenLinks.SetLoadingScene = GuiViewLoadingScreen.SetLoadingTarget;
        // An unfinished tutorial makes the first loading picture the tutorial's, a finished one
        // the hub's.
        SceneScreenLinks.SetFirstHubLoading = tutorialFinished =>
            GuiViewLoadingScreen.SetLoadingTarget(tutorialFinished ? E_LoadingTarget.Hub : E_LoadingTarget.Tutorial, true);
        SceneScreenLinks.ShowError = error => GuiFrontendTavri.ShowError(error);
        SceneScreenLinks.ShowFreeSpaceError = GuiFrontendTavri.ShowFreeSpaceError;
        SceneScreenLinks.ShowErrorTexts = ShowErrorTexts;
        SceneScreenLinks.CloseAll = GuiFrontendTavri.CloseAll;
        SceneScreenLinks.PrepareDownloads = () => GuiFrontendTavri.GetScreen<GuiViewDownloads>()?.InitializeAnims();
        // With no screen on top the name compared is null, so the answer is false.
        SceneScreenLinks.HubScreenOnTop = () => GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub;
        SceneScreenLinks.AskAboutMissingSets = AskAboutMissingSets;
        SceneScreenLinks.ShowProductPopup = GuiFrontendTavri.DisplayProductDetailPopup;
        SceneScreenLinks.GameModeScreen = frontend => frontend.FindView<GuiMenuGameMode>(true);
        SceneScreenLinks.GameModeButton = GameModeButton;
        SceneScreenLinks.InventoryCardToPoint = InventoryCardToPoint;
    }

    /// <summary>
    /// Returns false when there is no active frontend or it has no error popup to push, so the
    /// caller knows that nothing was shown.
    /// </summary>
    private static bool ShowErrorTexts(int caption, int text)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || frontend.PushView<GuiViewPopupError>() is not { } popup) return false;
        popup.Caption?.SetTextID(caption);
        popup.Text?.SetTextID(text);
        return true;
    }

    /// <summary>
    /// Runs goOn only after the popup closes as accepted. While the popup is already stacked a
    /// further request is dropped, and its goOn is not called.
    /// </summary>
    private static void AskAboutMissingSets(Action goOn)
    {
        if (GuiFrontendTavri.IsStacked<GuiViewPopupMissingAssets>()) return;
        if (GuiFrontendTavri.ShowScreen<GuiViewPopupMissingAssets>() is { } popup)
            popup.HasClosed += accepted => { if (accepted) goOn(); };
    }

    /// <summary>
    /// Null means that the tutorial step has no button on the game mode screen to point at.
    /// </summary>
    private static string? GameModeButton(Tutorial.E_Progress step) => step switch
    {
        Tutorial.E_Progress.PaintShop => GuiMenuGameMode.BUTTON_PAINT_SHOP,
        Tutorial.E_Progress.StickerShop => GuiMenuGameMode.BUTTON_STICKER_SHOP,
        Tutorial.E_Progress.PhotoStudio => GuiMenuGameMode.BUTTON_PHOTO_STUDIO,
        Tutorial.E_Progress.MainMenu => GuiMenuGameMode.BUTTON_HUB,
        _ => null,
    };

    /// <summary>
    /// Gives the index of the first placeable card in full view, else the first placeable one, else
    /// -1. If card 0 is a bag, card 1 is scrolled out and card 2 is visible, any becomes 1 and
    /// shown 2, so 2 is returned.
    /// </summary>
    private static int InventoryCardToPoint(GuiCoreList list)
    {
        if (list.Node.GetComponent<GuiInventory>()?.Items is not { } items) return -1;
        int shown = -1, any = -1;
        for (int i = 0; i < items.Count && shown < 0; i++)
        {
            if (items[i].isBag || !GuiInventoryRenderer.IsPlaceable(items[i])) continue;
            if (any < 0) any = i;
            // A list that does not scroll counts every card as visible, so its first placeable
            // card ends the loop.
            if (list is not GuiScrollingList scrolling || scrolling.IsFullyVisible(i)) shown = i;
        }
        return shown >= 0 ? shown : any;
    }
}
