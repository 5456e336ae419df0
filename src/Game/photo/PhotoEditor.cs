namespace Tavri;

/// <summary>
/// The photo editor's scene object. This form carries what the studio and the thumbnails use of it: the
/// render pipeline on its node, the filtering material that scales a picture down, and the registry of
/// photo effects and borders.
/// </summary>
public class PhotoEditor : Behaviour
{
    private static PhotoEditor? s_Instance;

    public static PhotoEditor? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public PhotoEditorRenderManager? m_PhotoRenderManager;
    public Material? m_FilteringMaterial;

    [NonSerialized] private PhotoEffectManager? m_PhotoEffectManager = new();

    public PhotoEffectManager? photoEffectManager => m_PhotoEffectManager;

    public Material? customFilterMaterial => m_FilteringMaterial;

    /// <summary>The effect and border chosen in the editor; none while the editor shows no photo.</summary>
    [NonSerialized] public ItemPhotoEffect? m_SelectedEffect;
    [NonSerialized] public ItemPhotoBorder? m_SelectedBorder;

    /// <summary>Opens or closes the editor for a model's photos: the frontend pushes or pops the editor screen.</summary>
    public static void Show(bool show, GuiFrontend? frontend, int modelNameId, string packageName)
    {
        if ((frontend ?? GuiFrontendTavri.ActiveFrontend) is GuiFrontendTavri tavri) tavri.OnShowPhotoEditor(show, modelNameId, packageName);
        if (!show) PhotoStudio.Instance?.UpdatePhotosCountByModel();
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(Node);
            return;
        }
        s_Instance = this;
        m_PhotoEffectManager ??= new PhotoEffectManager();
        m_PhotoRenderManager ??= Node.GetComponent<PhotoEditorRenderManager>();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        s_Instance = null;
        m_PhotoEffectManager = null;
    }
}
