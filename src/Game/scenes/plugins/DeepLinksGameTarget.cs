using Tavri;

namespace Corvantis.Game.Plugins;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>The game's own objects the deep-link commands act on.</summary>
internal sealed class GameTarget : DeepLinks.ITarget
{
    // An absent tutorial counts as unfinished.
    public bool TutorialFinished => Tutorial.Instance is { } tutorial && tutorial.finished;

    // A hub still loading counts as none: a popup opened over its loading screen would keep that screen under it.
    public bool HubAlive => Hub.Instance is { LoadInProgress: false };

    public string CurrentModel => GameSave.CurrentModel;

    /// <summary>
    /// Opens the page of the first product of the catalogue's current main category with that package name, as the
    /// shop opens it: its "Download" acquires the product (or builds a kit already on the device).
    /// </summary>
    public void OpenProductDetail(string package)
    {
        var items = ProductIndexLoader.Instance?.GetRawItems(E_ProductType.None);
        if (items is null) return;
        foreach (var product in items)
        {
            if (product is not null && product.PackageName == package)
            {
                var linked = product;
                GuiFrontendTavri.DisplayProductDetailPopup(linked, () => GuiProductInfoBase.AcceptFromShop(linked), true);
                return;
            }
        }
    }

    public void TryToBuildModel(string package) => Hub.Instance?.TryToBuildModel(package);
}
