namespace Tavri.Screens.Shop.Lists;

/// <summary>The data provider of the shop screen's product lists.</summary>
public class GuiProductItemShop : GuiProductItemBase
{
    protected override void BaseOnEnable() { }

    protected override void BaseOnDisable() { }
}
