namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// One product box of a shop or collection page entry: the box art, the loading image, the new badge,
/// the state groups and the button. A tap opens the product (subclasses); the base gives the product
/// unless the list is dragged, the box art is still loading or a download runs.
/// </summary>
public class GuiProductInfoBase
{
    [Flags]
    public enum E_ProductStatus
    {
        None = 0,
        Free = 1,
        Ready = 2,
        Downloading = 8,
        Get = 16,
        Update = 32,
    }

    public const string MODEL_IMAGE = "Box/ModelImage";
    public const string MODEL_BUTTON = "Box/Button";
    public const string MODEL_LOADING_IMAGE = "Box/LoadingImg";
    public const string NON_MODEL_IMAGE = "Box/StickersImage";
    public const string MODEL_READY = "/Ready";
    public const string MODEL_DOWNLOADING = "/Downloading";
    public const string MODEL_GET = "/Get";
    public const string NEW_STATUS = "/New";

    public GuiGroup? m_Group;
    public GuiButton? m_Button;
    public GuiImage? m_ModelImage;
    public GuiImage? m_OtherImage;
    public GuiImage? m_LoadingImage;
    public GuiImage? m_NewBadge;
    public int m_ItemIndex = -1;
    public E_ProductType m_Type = E_ProductType.None;
    public GuiScrollingList? m_Scroller;
    public GuiGroup? m_ReadyGroup;
    public GuiGroup? m_DownloadingGroup;
    public GuiGroup? m_GetGroup;
    public E_ProductStatus m_ActualState = E_ProductStatus.None;

    public E_ProductStatus ActualState => m_ActualState;

    public virtual void Init(GuiGroup group, GuiScrollingList? scroller, Material? defMat)
    {
        m_Group = group;
        group.IsVisible = false;
        m_ModelImage = group.GetChild<GuiImage>(MODEL_IMAGE, true);
        m_OtherImage = group.GetChild<GuiImage>(NON_MODEL_IMAGE, true);
        foreach (var image in new[] { m_ModelImage, m_OtherImage })
        {
            if (image == null) continue;
            image.IsVisible = false;
            image.Material = defMat;
        }
        m_Button = group.GetChild<GuiButton>(MODEL_BUTTON, true);
        m_Scroller = scroller;
        m_LoadingImage = group.GetChild<GuiImage>(MODEL_LOADING_IMAGE, true);
        if (m_LoadingImage != null) m_LoadingImage.IsVisible = true;
        m_ReadyGroup = Hidden<GuiGroup>(MODEL_READY);
        m_DownloadingGroup = Hidden<GuiGroup>(MODEL_DOWNLOADING);
        m_NewBadge = Hidden<GuiImage>(NEW_STATUS);
        m_GetGroup = Hidden<GuiGroup>(MODEL_GET);
        Invalidate();
        if (m_Button != null)
        {
            m_Button.Released += OnButtonReleased;
            m_Button.InputOpacity = E_InputOpacity.Transparent;
        }
    }

    /// <summary>The element below the box group at a path relative to it ("/X" = a direct child), hidden.</summary>
    protected T? Hidden<T>(string path) where T : GuiBehaviour
    {
        if (m_Group == null) return null;
        var found = m_Group.GetChild<T>(path, true);
        if (found != null) found.IsVisible = false;
        return found;
    }

    public virtual void Invalidate()
    {
        m_ItemIndex = -1;
        m_Type = E_ProductType.None;
        SwitchGroup(E_ProductStatus.None);
    }

    /// <summary>Shows the groups of a state; a switch to the current state changes nothing.</summary>
    public virtual void SwitchGroup(E_ProductStatus st)
    {
    }

    /// <summary>A box whose download runs ignores taps, and shows it: its button is disabled meanwhile.</summary>
    protected void ShowTappable(E_ProductStatus st)
    {
        if (m_Button != null && EngineObject.IsAlive(m_Button)) m_Button.IsEnabled = st != E_ProductStatus.Downloading;
    }

    protected static void Show(GuiBehaviour? element, bool visible)
    {
        if (element != null && EngineObject.IsAlive(element)) element.IsVisible = visible;
    }

    private void OnButtonReleased(GuiButton button) => ReleasedAction();

    /// <summary>The product a tap opens, or none while the list drags, the box art loads or a download runs.</summary>
    public virtual ProductInfo? ReleasedAction()
    {
        if (m_Scroller != null && EngineObject.IsAlive(m_Scroller) && m_Scroller.IsDragging) return null;
        if (m_LoadingImage != null && m_LoadingImage.IsVisible) return null;
        if (m_DownloadingGroup != null && m_DownloadingGroup.IsVisible) return null;
        return ProductIndexLoader.Instance?.GetRawItem(m_ItemIndex, m_Type);
    }

    /// <summary>The shop's accept action: builds a cached model, else starts acquiring the product; whether the popup closes.</summary>
    public static bool AcceptFromShop(ProductInfo product) => Accept(product, requireShop: true);

    /// <summary>The collection's accept action: as the shop's without the shop's initialisation test.</summary>
    public static bool AcceptFromCollection(ProductInfo product) => Accept(product, requireShop: false);

    private static bool Accept(ProductInfo product, bool requireShop)
    {
        var loader = ProductIndexLoader.Instance;
        bool onDevice = product is BargainInfo bundle ? loader?.AllInBundleCached(bundle) ?? false : loader?.IsInCache(product) ?? false;
        if (onDevice)
        {
            if (product.ProductType == E_ProductType.Model) Hub.Instance?.TryToBuildModel(product.PackageName);
            return false;
        }
        if (requireShop && !Shop.initialized)
        {
            GuiFrontendTavri.ShowError(DlcPackage.E_Error.ShopNotInitializedYet);
            return false;
        }
        var holder = loader?.productDlcs?.Find(h => string.Equals(h.packageName, product.PackageName, StringComparison.Ordinal));
        if (holder != null && !holder.markedToDestroy && holder.dlcPackage is { isLoadInProgress: false })
            Shop.GetProduct(product.ProductIdGooglePlay);
        return true;
    }
}
