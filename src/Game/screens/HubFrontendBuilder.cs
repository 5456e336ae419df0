namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Screens.Shop;

/// <summary>
/// Builds the hub's frontend: its first screen, the product pages, the downloads button, the photo screens, the
/// loading screen, the popups, the settings and the shop's popups. The photo screens build themselves in their place
/// (<see cref="PhotoScreens"/>, filled by the photos when the game assembly loads).
/// </summary>
public static class HubFrontendBuilder
{
    /// <summary>Builds the photo gallery, editor and share screens on the hub's canvas.</summary>
    internal static Action<SceneGuiBuilder> PhotoScreens { get; set; } = _ => { };

    public static void Build()
    {
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        var hubScreen = GuiMenuHubBuilder.Build(gui);
        GuiMenuProductBuilder.Build(gui);
        var downloads = GuiViewDownloadsBuilder.Build(gui);
        PhotoScreens(gui);
        LoadingScreenBuilder.Build(gui);
        SharedPopupsBuilder.Build(gui);
        SettingsScreenBuilder.Build(gui);
        GiftPopupBuilder.Build(gui);
        RetailContestPopupsBuilder.Build(gui);
        RatePromptPopup.Build(gui);
        MissingAssetsPopupBuilder.Build(gui);
        var offers = OffersBuilder.Build(gui);
        // under the hub screen, which lets the touches it does not take through
        offers.Stacking = E_GuiStacking.Underlaying;
        hubScreen.InputOpacity = E_InputOpacity.SemiTransparent;
        // the downloads button goes before the hub screen: it draws over every screen while the hub screen stays the active one
        frontend.m_DefaultViews = [offers, downloads, hubScreen];
    }
}
