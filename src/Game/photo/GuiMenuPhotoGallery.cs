namespace Tavri.Photo;

using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The hub's photo gallery ("Screen_PhotoGallery"): a tile per model with photos; a tap opens the photo
/// editor on that model, and the tiles are built again whenever the gallery shows or the editor closes.
/// </summary>
public class GuiMenuPhotoGallery : GuiMenu
{
    private GuiPhotoGalleryInventory? m_PhotoGalleryInventory;
    private Hub? m_Hub;
    private PhotoEditor? m_Editor;
    private readonly GuiListRowKeys m_TileKeys = new(r => r is GuiPhotoGalleryRenderer row ? row.TileButtons : []);

    protected override GuiListRowKeys RowKeys => m_TileKeys;

    protected override GuiCoreList? RowKeysList => m_PhotoGalleryInventory?.scroller;

    public GuiPhotoGalleryInventory? inventory => m_PhotoGalleryInventory;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (GetChild<GuiButton>(CLOSE_BTN, false) is { } back) back.Released = _ => ButtonBack();
        m_PhotoGalleryInventory = Node.GetComponentsInChildren<GuiPhotoGalleryInventory>(true).FirstOrDefault();
        m_PhotoGalleryInventory?.OnInitialize();
        m_Hub = Hub.Instance;
        if (m_Hub is not null) m_Hub.ShowPhotoAlbum += OnShowPhotoAlbum;
        m_Editor = PhotoEditor.Instance;
        if (m_Editor is not null) m_Editor.ShowPhotoEditor += OnShowPhotoEditor;
    }

    protected override void OnDeinitialize()
    {
        if (m_Hub is not null && IsAlive(m_Hub)) m_Hub.ShowPhotoAlbum -= OnShowPhotoAlbum;
        if (m_Editor is not null && IsAlive(m_Editor)) m_Editor.ShowPhotoEditor -= OnShowPhotoEditor;
        m_Hub = null;
        m_Editor = null;
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        // The list is shown before the tiles are built, so a gallery opened again never keeps old tiles.
        m_PhotoGalleryInventory?.Show(true, Frontend);
        m_PhotoGalleryInventory?.RefreshItems();
        Hub.Instance?.OpenPhotoGallery();
    }

    protected override void OnHidden() => base.OnHidden();

    protected override void OnUpdate() => base.OnUpdate();

    public void OnShowPhotoAlbum(bool show) => m_PhotoGalleryInventory?.Show(show, Frontend);

    public void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        if (show || m_PhotoGalleryInventory is null) return;
        m_PhotoGalleryInventory.RefreshItems();
        Hub.Instance?.OpenPhotoGallery();
    }

    /// <summary>Leaves the gallery for the hub.</summary>
    public void ButtonBack()
    {
        Close(true);
        Hub.Instance?.OpenHub();
    }

    protected override bool OnEscape()
    {
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        ButtonBack();
        return true;
    }
}
