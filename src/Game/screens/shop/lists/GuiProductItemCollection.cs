namespace Tavri.Screens.Shop.Lists;

/// <summary>The data provider of the collection screen's product lists.</summary>
public class GuiProductItemCollection : GuiProductItemBase
{
    protected override void BaseOnEnable() { }

    protected override void BaseOnDisable() { }
}
