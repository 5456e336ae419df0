namespace Tavri.Screens.Shop.Lists;

/// <summary>A category entry of the shop screen.</summary>
public class GuiProductCategoryRendererShop : GuiProductCategoryRendererBase
{
}
