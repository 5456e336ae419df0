namespace Tavri.Screens.Shop.Lists;

/// <summary>A category entry of the collection screen.</summary>
public class GuiProductCategoryRendererCollection : GuiProductCategoryRendererBase
{
}
