namespace Tavri.Screens.Shop.Lists;

using Tavri.Gui.Core;

/// <summary>
/// The entry of the bundle popup: as the standard entry, with the owned badge shown together with the box
/// art (every product is the user's own; the free badge never shows).
/// </summary>
public class GuiProductBundleRenderer : GuiProductModelRenderer
{
    public const string NAME_BOXART_GROUP_OWNED = "/Box/Owned";
    public const string NAME_BOXART_GROUP_FREE = "/Box/Free";

    protected GuiGroup? m_OwnedGroup;
    protected GuiGroup? m_FreeGroup;

    public GuiGroup? OwnedGroup => m_OwnedGroup;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_OwnedGroup = GetChild<GuiGroup>(Below(NAME_BOXART_GROUP_OWNED), true);
        m_FreeGroup = GetChild<GuiGroup>(Below(NAME_BOXART_GROUP_FREE), true);
        if (m_OwnedGroup != null) m_OwnedGroup.IsVisible = false;
        if (m_FreeGroup != null) m_FreeGroup.IsVisible = false;
    }

    public override void DisplayModel(GuiImage img)
    {
        base.DisplayModel(img);
        if (m_OwnedGroup != null) m_OwnedGroup.IsVisible = img.IsVisible && SlotProduct() != null;
        if (m_FreeGroup != null) m_FreeGroup.IsVisible = false;
    }

    public override void DisplayLoadImage()
    {
        if (m_OwnedGroup != null) m_OwnedGroup.IsVisible = false;
        if (m_FreeGroup != null) m_FreeGroup.IsVisible = false;
        base.DisplayLoadImage();
    }

    protected override void OnDeinitialize()
    {
        m_OwnedGroup = m_FreeGroup = null;
        base.OnDeinitialize();
    }
}
