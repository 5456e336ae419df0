namespace Tavri;

/// <summary>A category entry of the collection screen.</summary>
public class GuiProductCategoryRendererCollection : GuiProductCategoryRendererBase
{
}
