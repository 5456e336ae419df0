namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>
/// What the scenes ask of the screens on the frontend shown now (the loading screen, the error and product popups,
/// the tutorial's screens), filled by the screens when the game assembly loads so the scenes never name them.
/// Without a frontend each does nothing and answers none.
/// </summary>
internal static class SceneScreenLinks
{
    /// <summary>Pushes the loading screen; none without one.</summary>
    internal static Func<ILoadingScreen?> ShowLoadingScreen { get; set; } = () => null;

    /// <summary>Takes the loading screen off the stack.</summary>
    internal static Action HideLoadingScreen { get; set; } = () => { };

    /// <summary>Sets what the loading screen shows by the name of the scene being loaded, and whether it is the process's first.</summary>
    internal static Action<string?, bool> SetLoadingScene { get; set; } = (_, _) => { };

    /// <summary>Sets the loading screen of the process's first hub: the tutorial's when the tutorial is not finished.</summary>
    internal static Action<bool> SetFirstHubLoading { get; set; } = _ => { };

    /// <summary>Shows the popup of a content error.</summary>
    internal static Action<DlcPackage.E_Error> ShowError { get; set; } = _ => { };

    /// <summary>Tells that this many bytes of free space are needed (forced: even when the popup was shown before).</summary>
    internal static Action<long, bool> ShowFreeSpaceError { get; set; } = (_, _) => { };

    /// <summary>Pushes the error popup with that caption and text; false when there is none to push.</summary>
    internal static Func<int, int, bool> ShowErrorTexts { get; set; } = (_, _) => false;

    /// <summary>Pops every view, forced or not.</summary>
    internal static Action<bool> CloseAll { get; set; } = _ => { };

    /// <summary>Gets the downloads button's animations ready.</summary>
    internal static Action PrepareDownloads { get; set; } = () => { };

    /// <summary>Whether the hub's own screen is the top view.</summary>
    internal static Func<bool> HubScreenOnTop { get; set; } = () => false;

    /// <summary>
    /// Asks about the acquired sets whose content is missing, calling back when the user goes on all the same; nothing
    /// while the question is already asked.
    /// </summary>
    internal static Action<Action> AskAboutMissingSets { get; set; } = _ => { };

    /// <summary>Shows the product popup of the record, with what its accept button does and whether it is the shop's.</summary>
    internal static Action<ProductInfo?, Func<bool>?, bool> ShowProductPopup { get; set; } = (_, _, _) => { };

    /// <summary>The frontend's game-mode screen, where the tutorial points at the buttons of the workbench's modes; none without it.</summary>
    internal static Func<GuiFrontend, GuiView?> GameModeScreen { get; set; } = _ => null;

    /// <summary>The game-mode screen's button the tutorial step points at; none for a step without one.</summary>
    internal static Func<Tutorial.Tutorial.E_Progress, string?> GameModeButton { get; set; } = _ => null;

    /// <summary>
    /// The card of the parts inventory list the tutorial's finger starts on: the first placeable part card fully in
    /// view, else the first placeable one; −1 when there is none.
    /// </summary>
    internal static Func<GuiCoreList, int> InventoryCardToPoint { get; set; } = _ => -1;
}
