namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Gui.Widgets;

/// <summary>The shop start screen: four buttons that open the shop on one product type; the shop's back button comes back here.</summary>
public class GuiMenuProductShopStart : GuiMenu
{
    protected GuiButton? m_buttonModels, m_buttonBundles, m_buttonPaints, m_buttonStickers;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_buttonModels = Button("buttons/button_models", E_ProductType.Model);
        m_buttonBundles = Button("buttons/button_bundles", E_ProductType.Bargain);
        m_buttonPaints = Button("buttons/button_paints", E_ProductType.Paint);
        m_buttonStickers = Button("buttons/button_stickers", E_ProductType.Sticker);
    }

    private GuiButton? Button(string path, E_ProductType type)
    {
        var button = GetChild<GuiButton>(path, true);
        if (button != null) button.Released = _ => OpenShopCategory(type);
        return button;
    }

    protected override bool OnEscape() => false;

    /// <summary>Opens the shop on the product type over this screen, which its back button then returns to.</summary>
    public void OpenShopCategory(E_ProductType cat)
    {
        if (Frontend?.PushView(GuiFrontendHub.viewName_ScreenShop) is not GuiMenuProductShop shop) return;
        shop.SetProductCategory(cat);
    }
}
