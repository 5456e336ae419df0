namespace Tavri;

/// <summary>The detail popup of a bundle offer.</summary>
public class GuiViewPopupProductBundle : GuiViewPopupProduct
{
}
