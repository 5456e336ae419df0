namespace Tavri;

/// <summary>The detail popup of a single product.</summary>
public class GuiViewPopupProductStandard : GuiViewPopupProduct
{
}
