namespace Tavri.Photo;

using Tavri.Gui.Core;

/// <summary>
/// The photo editor of the current scene (the hub's gallery and the workbench's studio both use it): the
/// registry of effects and borders, the render manager on its node, the photo being edited with the effect
/// and border chosen for it, the two display slots lent to the photos being shown, and the filtering
/// material thumbnails are drawn with. Showing or hiding it raises <see cref="ShowPhotoEditor"/>, on which
/// the scene's frontend opens or closes the editor screen.
/// </summary>
public class PhotoEditor : Behaviour
{
    public delegate void ShowPhotoEditorDelegate(bool show, int modelNameId, string packageName);

    public const string FULL_PICTURE_SHADER = "CORVANTIS/Particles/Alpha Blended";
    public const string FALLBACK_PICTURE_SHADER = "Tavri/GUI/Image";

    private static PhotoEditor? s_Instance;

    /// <summary>The material a photo is drawn through into its thumbnail; set by the scene.</summary>
    public Material? m_FilteringMaterial;

    public ItemPhotoBorder? selectedPhotoBorder;
    public ItemPhotoEffect? selectedPhotoEffect;
    public PhotoEffectManager? photoEffectManager;
    public int modelNameId;

    public event ShowPhotoEditorDelegate? ShowPhotoEditor;

    private bool m_NeedRerenderEffects;
    private bool m_NeedRerenderBorders;
    private ItemPhoto? m_SelectedItemPhoto;
    /// <summary>The render manager on the editor's node.</summary>
    public PhotoEditorRenderManager? m_PhotoRenderManager;
    private static int m_CurrentRenderId;
    private static readonly Material?[] m_MaterialRender = new Material?[2];
    private static readonly RenderTexture?[] m_TextureRender = new RenderTexture?[2];

    static PhotoEditor() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += ResetSlots;

    public static PhotoEditor? Instance => IsAlive(s_Instance) ? s_Instance : null;

    public Material? customFilterMaterial => m_FilteringMaterial;

    public PhotoEditorRenderManager? photoRenderManager => IsAlive(m_PhotoRenderManager) ? m_PhotoRenderManager : null;

    public bool isShown => Node.ActiveSelf;

    public bool needRerenderEffects => m_NeedRerenderEffects;

    public bool needRerenderBorders => m_NeedRerenderBorders;

    /// <summary>The photo being edited; another photo (or none) marks both icon sets out of date.</summary>
    public ItemPhoto? selectedItemPhoto
    {
        get => m_SelectedItemPhoto;
        set
        {
            if (ReferenceEquals(value, m_SelectedItemPhoto)) return;
            m_SelectedItemPhoto = value;
            m_NeedRerenderEffects = true;
            m_NeedRerenderBorders = true;
        }
    }

    public int selectedPhotoEffectId
    {
        get => selectedPhotoEffect?.photoEffect is { } e && IsAlive(e) ? e.id : -1;
        set => selectedPhotoEffect = photoEffectManager?.FindPhotoEffect(value);
    }

    public int selectedPhotoBorderId
    {
        get => selectedPhotoBorder?.photoBorder is { } b && IsAlive(b) ? b.id : -1;
        set => selectedPhotoBorder = photoEffectManager?.FindPhotoBorder(value);
    }

    /// <summary>The material of the slot handed out next; null destroys it.</summary>
    public Material? materialRender
    {
        get => m_MaterialRender[m_CurrentRenderId];
        set
        {
            if (value is null)
            {
                if (m_MaterialRender[m_CurrentRenderId] is { } m && IsAlive(m))
                {
                    m.MainTexture = null;
                    DestroyImmediate(m);
                }
                m_MaterialRender[m_CurrentRenderId] = null;
            }
            else m_MaterialRender[m_CurrentRenderId] = value;
        }
    }

    /// <summary>The target of the slot handed out next; only null has an effect (it destroys the target).</summary>
    public static RenderTexture? textureRender
    {
        get => m_TextureRender[m_CurrentRenderId];
        set
        {
            if (value is not null) return;
            if (m_TextureRender[m_CurrentRenderId] is { } t && IsAlive(t)) DestroyImmediate(t);
            m_TextureRender[m_CurrentRenderId] = null;
        }
    }

    /// <summary>The slot handed out next (0 or 1).</summary>
    public static int currentRenderId => m_CurrentRenderId;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(Node);
            return;
        }
        s_Instance = this;
        selectedPhotoBorder = null;
        selectedPhotoEffect = null;
        photoEffectManager = new PhotoEffectManager();
        m_PhotoRenderManager ??= GetComponent<PhotoEditorRenderManager>();
    }

    private bool m_ShowCalled;

    /// <summary>Set for an editor made active with its scene: it hides itself once started, until shown.</summary>
    public bool m_HiddenUntilShown;

    protected override void Start()
    {
        if (m_HiddenUntilShown && !m_ShowCalled) Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        s_Instance = null;
        selectedPhotoBorder = null;
        selectedPhotoEffect = null;
        photoEffectManager = null;
    }

    /// <summary>Shows the editor for a model (selection cleared) or hides it, and tells the listeners.</summary>
    public void Show(bool show, GuiFrontend? frontend, int mNameId, string? packageName)
    {
        m_ShowCalled = true;
        Node.SetActive(show);
        if (show)
        {
            modelNameId = mNameId;
            lastPackageName = packageName ?? "";
            if (photoRenderManager is { } manager)
            {
                manager.SetModelNameLogoTextureName(packageName);
            }
            selectedPhotoBorder = null;
            selectedPhotoEffect = null;
            selectedItemPhoto = null;
        }
        else
        {
            selectedPhotoEffect = null;
            PhotoStudio.Instance?.UpdatePhotosCountByModel();
        }
        ShowPhotoEditor?.Invoke(show, modelNameId, packageName ?? "");
    }

    /// <summary>The model the editor was last shown for ("" before the first show).</summary>
    public string lastPackageName { get; private set; } = "";

    /// <summary>
    /// Shows the editor again for the model it showed last, without telling the listeners: for a screen that
    /// came back through the view stack alone. False when it never showed a model.
    /// </summary>
    public bool ShowAgain()
    {
        if (lastPackageName.Length == 0) return false;
        m_ShowCalled = true;
        Node.SetActive(true);
        photoRenderManager?.SetModelNameLogoTextureName(lastPackageName);
        selectedPhotoBorder = null;
        selectedPhotoEffect = null;
        selectedItemPhoto = null;
        return true;
    }

    /// <summary>
    /// Renders a photo (none: the selected one) with an effect and a border (none: its stored ones) into a
    /// target (none: its display target). With logos the effect and border become the photo's chosen ones.
    /// </summary>
    public void RenderPhoto(bool renderLogo, ItemPhoto? sourceItemPhoto, ItemPhotoEffect? photoEffect, ItemPhotoBorder? photoBorder, RenderTexture? targetTexture)
    {
        var photo = sourceItemPhoto ?? m_SelectedItemPhoto;
        if (photo is null) return;
        if (!IsAlive(photo.textureRender)) return;
        photoEffect ??= photoEffectManager?.FindPhotoEffect(photo.effectId);
        photoBorder ??= photoEffectManager?.FindPhotoBorder(photo.borderId);
        targetTexture ??= photo.textureRender;
        if (photoRenderManager is not { } manager) return;
        manager.SetInputTexture(photo.textureFull);
        manager.SetOutputTexture(targetTexture);
        photoEffect?.photoEffect.ProcessEffect(photo, !renderLogo);
        if (photoBorder is not null) photoBorder.photoBorder.ProcessBorder(photo, !renderLogo);
        else photo.SetDesiredBorder(0);
        manager.ExecuteRenderBatch(renderLogo);
    }

    /// <summary>Selects the effect at that position of the registry and renders the selected photo with it.</summary>
    public void SelectPhotoEffect(int index)
    {
        if (photoEffectManager is not { } registry || index < 0 || index >= registry.photoEffects.Count) return;
        selectedPhotoEffect = registry.photoEffects[index];
        RenderPhoto(true, null, selectedPhotoEffect, selectedPhotoBorder, null);
    }

    /// <summary>Selects the border at that position of the registry and renders the selected photo with it.</summary>
    public void SelectPhotoBorder(int index)
    {
        if (photoEffectManager is not { } registry || index < 0 || index >= registry.photoBorders.Count) return;
        selectedPhotoBorder = registry.photoBorders[index];
        RenderPhoto(true, null, selectedPhotoEffect, selectedPhotoBorder, null);
    }

    /// <summary>When out of date, renders each effect's icon: the selected photo with that effect and its stored border.</summary>
    public void RenderEffectIcons()
    {
        if (!m_NeedRerenderEffects) return;
        if (m_SelectedItemPhoto is not null && photoEffectManager is { } registry)
            foreach (var item in registry.photoEffects)
                RenderPhoto(false, m_SelectedItemPhoto, item, null, item.photoEffect.textureRender);
        m_NeedRerenderEffects = false;
    }

    /// <summary>When out of date, renders each border's icon: the selected photo with that border and its stored effect.</summary>
    public void RenderBorderIcons()
    {
        if (!m_NeedRerenderBorders) return;
        if (m_SelectedItemPhoto is not null && photoEffectManager is { } registry)
            foreach (var item in registry.photoBorders)
                RenderPhoto(false, m_SelectedItemPhoto, null, item, item.photoBorder.textureRender);
        m_NeedRerenderBorders = false;
    }

    /// <summary>Gives the photo a material showing its full picture when it has none.</summary>
    public void LoadFullTextureOnItem(ItemPhoto item)
    {
        if (item.materialFull is not null) return;
        Material material;
        if (item.materialThumbnail is { } thumbMaterial) material = new Material(thumbMaterial);
        else
        {
            var shader = Shader.Find(FULL_PICTURE_SHADER) ?? Shader.Find(FALLBACK_PICTURE_SHADER);
            if (shader is null) return;
            material = new Material(shader);
        }
        item.materialFull = material;
        material.MainTexture = item.textureFull;
    }

    /// <summary>
    /// Shows a photo with its look in a display slot: its stored effect and border, falling back to the
    /// first registered ones (which become its chosen ones) when the stored ids match nothing.
    /// </summary>
    public void UpdateFilterAndBorderOnItem(ItemPhoto item)
    {
        if (m_SelectedItemPhoto is { } selected && !ReferenceEquals(selected, item) && item.textureRender is not null
            && ReferenceEquals(selected.textureRender, item.textureRender))
        {
            item.textureRender = null;
        }
        LoadFullTextureOnItem(item);
        SetUsableRenderTexture(item);
        var registry = photoEffectManager;
        var border = registry?.FindPhotoBorder(item.borderId);
        if (border is null && registry is { photoBorders.Count: > 0 })
        {
            border = registry.photoBorders[0];
            item.SetDesiredBorder(border.photoBorder.id);
        }
        var effect = registry?.FindPhotoEffect(item.effectId);
        if (effect is null)
        {
            if (registry is not { photoEffects.Count: > 0 }) return;
            effect = registry.photoEffects[0];
            item.SetDesiredEffect(effect.photoEffect.id);
        }
        RenderPhoto(true, item, effect, border, item.textureRender);
    }

    /// <summary>Lends the photo the next display slot (a material and a photo-size target) unless it holds one.</summary>
    public void SetUsableRenderTexture(ItemPhoto item)
    {
        if (item.materialRender is not null && item.textureRender is not null) return;
        int slot = m_CurrentRenderId;
        if (!IsAlive(m_MaterialRender[slot]))
        {
            if (item.materialFull is not { } full) return;
            m_MaterialRender[slot] = new Material(full);
        }
        if (!IsAlive(m_TextureRender[slot]))
        {
            var target = new RenderTexture(ItemPhoto.photoSizeX, ItemPhoto.photoSizeY, 0, RenderTextureFormat.ARGB32)
            {
                Name = "ItemPhoto-static" + (slot + 1),
                FilterMode = FilterMode.Point,
            };
            target.Create();
            m_TextureRender[slot] = target;
        }
        m_MaterialRender[slot]!.MainTexture = m_TextureRender[slot];
        item.materialRender = m_MaterialRender[slot];
        item.textureRender = m_TextureRender[slot];
        m_CurrentRenderId = (slot + 1) % 2;
    }

    /// <summary>Releases both display slots, as the end of a run would.</summary>
    internal static void ResetSlots()
    {
        for (int i = 0; i < 2; i++)
        {
            m_MaterialRender[i] = null;
            m_TextureRender[i] = null;
        }
        m_CurrentRenderId = 0;
    }
}
