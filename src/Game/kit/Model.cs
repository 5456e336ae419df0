namespace Tavri.Kit;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Presentation;
using Tavri.Scenes.Book;

/// <summary>
/// One kit and its whole building state: set up from its model template, it collects the parts and
/// multi-parts, makes the per-slot material instances (registering those of multi-material groups),
/// fills the drag-shader table and finds the tap parts, light maps, instruction content, shadow plane
/// and box. Assembly, progress, the save record and the events live in the other parts of this class.
/// </summary>
public partial class Model : ProductBase
{
    /// <summary>The kit's sound clips.</summary>
    [Serializable]
    public class SoundInfo : Part.SoundInfo
    {
        public AudioClip? Tap;
    }

    public const string nameWorkGroup = KitLayers.WorkGroup;
    public const string suffixDragShader = " Drag";
    public const float HINT_WORD_DURATION = 0.3f;
    public const float HINT_INIT_DURATION = 3.0f;

    /// <summary>The engine's hash of the state tag "Idle".</summary>
    public static readonly int idleStateHash = Animator.StringToHash("Idle");

    // ---- authored ---------------------------------------------------------------------------

    public Transform? RootObject;
    public Transform? SecondaryMesh;
    public string BoxName = "";
    public string BoxContentRootName = "";
    public Box? Box;
    public Transform? CameraDefault;
    public float CameraMinDistance = 0.2f;
    public Material? GhostMaterial;
    public string BackgroundTextureName = "";
    public float BackgroundSkydomeScale = 1f;
    public int PlaylistIndex;
    public E_AxisOfSymmetry AxisOfSymmetry = E_AxisOfSymmetry.AxisX;
    public SoundInfo DefaultSoundSetup = new();
    public ModelInfo AssetBundleInfo = new();

    // ---- run time ---------------------------------------------------------------------------

    [NonSerialized] private bool m_SetUp;
    [NonSerialized] private List<Part> m_AllParts = new();
    [NonSerialized] private LookAlikes m_LookAlikes = LookAlikes.None;
    [NonSerialized] private List<MultiPart> m_MultiParts = new();
    [NonSerialized] private List<Group>? m_PartGroups;
    [NonSerialized] private Group? m_MainWorkGroup;
    [NonSerialized] private List<TapPart> m_TapParts = new();
    [NonSerialized] private List<AnimParamSetup> m_AnimParams = new();
    [NonSerialized] private List<StickerRecord> m_Stickers = new();
    [NonSerialized] private List<MultiMaterialsGroup> m_ModelMultiMaterials = new();
    [NonSerialized] private Dictionary<string, Shader?> m_DragShaders = new(StringComparer.Ordinal);
    [NonSerialized] private List<LightMapSet> m_LightMapSets = new();
    [NonSerialized] private Node? m_ShadowPlane;
    [NonSerialized] private List<Part> m_ShadowReqParts = new();
    [NonSerialized] private AssemblyManualContent? m_ManualContent;
    [NonSerialized] private LODGroup? m_LodManager;
    [NonSerialized] private Bounds m_Bounds;
    [NonSerialized] private bool m_HasSkybox;
    [NonSerialized] private CrossSectionManager? m_CrossSectionMgr;
    [NonSerialized] private Animator? m_Animator;
    [NonSerialized] private AnimEventListener? m_AnimEventListener;
    [NonSerialized] private List<int> m_DefaultAnimations = new();
    [NonSerialized] private List<AnimParam> m_DefaultAdditionalAnimParams = new();
    [NonSerialized] private Node? m_BoxContentRoot;
    [NonSerialized] public string CurrentBackgroundTextureName = "";
    [NonSerialized] public bool celebrationOpen;
    [NonSerialized] public bool celebrationShouldBeOpened;

    /// <summary>
    /// The kit came back with a bag (or the whole kit) whose parts were all on while its fasteners were not: once they
    /// are in, the end the bag normally gives is still to come.
    /// </summary>
    [NonSerialized] public bool endingOwed;
    [NonSerialized] public bool WasBuiltEver;
    [NonSerialized] public int BuildNum;
    [NonSerialized] public float BuildStartedTime = -1f;
    [NonSerialized] private bool m_IsShownHint;
    [NonSerialized] private int m_ShownHintId;
    [NonSerialized] private Func<bool>? m_HintApplies;
    [NonSerialized] private Texture2D? m_BoxArt;

    public override ProductInfo? ProductInfo => AssetBundleInfo;
    public bool isSetUp => m_SetUp;
    public List<Part> AllParts => m_AllParts;
    /// <summary>The parts that look alike on the screen (a left and a right wing), each of which goes on at the other's place too.</summary>
    public LookAlikes LookAlikes => m_LookAlikes;
    public List<MultiPart> MultiParts => m_MultiParts;
    /// <summary>The inventory groups, largest first; none while the assembly is not running.</summary>
    public List<Group>? PartGroups => m_PartGroups;
    public Group? WorkGroup => m_MainWorkGroup;
    public List<TapPart> TapParts => m_TapParts;
    public List<AnimParamSetup> AnimParams => m_AnimParams;
    public List<StickerRecord> Stickers => m_Stickers;
    public List<MultiMaterialsGroup> ModelMultiMaterials => m_ModelMultiMaterials;
    public IReadOnlyDictionary<string, Shader?> DragShaders => m_DragShaders;
    public List<LightMapSet> LightMapSets => m_LightMapSets;
    public Node? ShadowPlane => m_ShadowPlane;
    public List<Part> ShadowReqParts => m_ShadowReqParts;
    public AssemblyManualContent? ManualContent => m_ManualContent;
    public LODGroup? LodManager => m_LodManager;
    public Bounds bounds => m_Bounds;
    public Bounds BoundingBox => m_Bounds;
    public bool hasSkybox => m_HasSkybox;
    public CrossSectionManager? CrossSectionMgr => m_CrossSectionMgr;
    public Animator? animator => m_Animator;
    public bool IsShownHint => m_IsShownHint;

    /// <summary>The kit's box-art texture once the catalogue has loaded it; none before.</summary>
    public Texture2D? BoxArt { get => m_BoxArt; set => m_BoxArt = value; }
    public bool hasBox => Box is not null && EngineObject.IsAlive(Box);

    public AudioClip? SnapSound => DefaultSoundSetup.Snap;
    public AudioClip? UnSnapSound => DefaultSoundSetup.UnSnap;
    public AudioClip? RotateSound => DefaultSoundSetup.Rotate;
    public AudioClip? TapSound => DefaultSoundSetup.Tap;

    /// <summary>
    /// The key of the model's save files: the package name, else the node name without a trailing
    /// "(Clone)"; a name that is not safe as a file name gives "" (nothing is saved or loaded then).
    /// </summary>
    public string saveName
    {
        get
        {
            string name = AssetBundleInfo?.PackageName ?? "";
            if (name.Length == 0)
            {
                name = Node.Name;
                if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
            }
            return StorageNames.IsSafeName(name) ? name : "";
        }
    }

    /// <summary>The node named <see cref="BoxContentRootName"/> among the model's descendants, kept once found.</summary>
    public Node? boxContentRoot
    {
        get
        {
            if (m_BoxContentRoot is null && !string.IsNullOrEmpty(BoxContentRootName))
                m_BoxContentRoot = Transform.FindChildByName(BoxContentRootName)?.Node;
            return EngineObject.IsAlive(m_BoxContentRoot) ? m_BoxContentRoot : null;
        }
    }

    protected override void Awake() => EnsureSetUp();

    protected override void OnDestroy()
    {
        AnimParamChanged -= OnAnimParamChangedMusic;
        if (m_PartGroups is not null || m_MainWorkGroup is not null) CleanUp(true);
    }

    /// <summary>
    /// The loaded catalogue's model record of this kit becomes its record (with the box art the kit's own record
    /// carried), so the kit shows the catalogue's name and ids; the bundle's record names only the package.
    /// </summary>
    private void TakeCatalogueRecord()
    {
        if (ProductIndexLoader.Instance is not { isFullyLoaded: true } loader || string.IsNullOrEmpty(AssetBundleInfo?.PackageName)) return;
        if (loader.GetProductDlc(AssetBundleInfo.PackageName)?.ProductInfo is not ModelInfo record || ReferenceEquals(record, AssetBundleInfo)) return;
        if (AssetBundleInfo.BoxArt is { } art) record.BoxArt = art;
        AssetBundleInfo = record;
    }

    /// <summary>Runs the set-up once, then that of every part and multi-part.</summary>
    public void EnsureSetUp()
    {
        if (m_SetUp) return;
        m_SetUp = true;
        if (RootObject is null || !EngineObject.IsAlive(RootObject))
        {
            Log.Error("The model '" + Name + "' has no root object; its own node stands in", this);
            RootObject = Transform;
        }
        CurrentBackgroundTextureName = BackgroundTextureName;
        m_CrossSectionMgr = Node.GetComponentInChildren<CrossSectionManager>(true);
        TakeCatalogueRecord();

        m_ModelMultiMaterials = new List<MultiMaterialsGroup>();
        var mm = Node.GetComponentInChildren<MultiMaterials>(true);
        if (mm is not null)
            for (int g = mm.MaterialGroups.Count - 1; g >= 0; g--)
            {
                var items = mm.MaterialGroups[g]?.Materials;
                if (items is null || items.Count == 0) continue;
                var group = new MultiMaterialsGroup();
                for (int i = items.Count - 1; i >= 0; i--)
                    if (items[i]?.Material is { } original)
                        group.m_MultiMaterials.Add(new MultiMaterial { m_Original = original });
                m_ModelMultiMaterials.Add(group);
            }

        m_LodManager = null;
        if (SecondaryMesh is not null && SecondaryMesh.Node.GetComponent<SkinnedMeshRenderer>() is { } secondary)
        {
            var mats = secondary.SharedMaterials;
            for (int i = 0; i < mats.Length; i++)
                if (mats[i] is { } m) mats[i] = InstantiateMaterialOrMultiMaterial(m, null, null, -1);
            secondary.SharedMaterials = mats;
        }
        m_LodManager = Node.GetComponent<LODGroup>();
        m_LodManager?.ForceLOD(0);

        m_AllParts = new List<Part>(RootObject.Node.GetComponentsInChildren<Part>(true));
        m_MultiParts = new List<MultiPart>(Node.GetComponentsInChildren<MultiPart>(true));
        foreach (var p in m_AllParts) p.EnsureSetUp();
        foreach (var p in m_MultiParts) p.EnsureSetUp();
        m_LookAlikes = LookAlikes.Find(m_AllParts);

        m_DragShaders = new Dictionary<string, Shader?>(StringComparer.Ordinal);
        foreach (var r in RootObject.Node.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.SharedMaterials)
            {
                if (m is null) continue;
                string key = BaseShaderName(m.Shader.Name) + suffixDragShader;
                if (!m_DragShaders.ContainsKey(key)) m_DragShaders[key] = Shader.Find(key);
            }

        m_LightMapSets = new List<LightMapSet>(Node.GetComponentsInChildren<LightMapSet>(false));
        m_TapParts = new List<TapPart>(Node.GetComponentsInChildren<TapPart>(false));
        foreach (var t in Node.GetComponentsInChildren<TapPart>(true)) t.EnsureSetUp();
        m_ManualContent = Node.GetComponent<AssemblyManualContent>() ?? Node.GetComponentInChildren<AssemblyManualContent>(true);

        var shadow = Node.GetComponentInChildren<ShadowRequiredPartsContent>(true);
        m_ShadowReqParts = new List<Part>();
        if (shadow is not null)
        {
            m_ShadowPlane = shadow.Node;
            for (int i = shadow.Parts.Count - 1; i >= 0; i--)
                if (shadow.Parts[i]?.m_Part is { } p) m_ShadowReqParts.Add(p);
        }
        int env = LayerNames.NameToLayer(KitLayers.Environment);
        m_HasSkybox = false;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (env >= 0 && Transform.GetChild(i).Node.Layer == env) m_HasSkybox = true;
        m_AnimParams = new List<AnimParamSetup>();
        InitBox(false);
        WasBuiltEver = false;
        BuildNum = 0;
        BuildStartedTime = -1f;
        AnimParamChanged += OnAnimParamChangedMusic;
    }

    private static string BaseShaderName(string name) =>
        name.EndsWith(suffixDragShader, StringComparison.Ordinal) ? name[..^suffixDragShader.Length] : name;

    /// <summary>A material instance for one slot, recorded in its multi-material group when it has one.</summary>
    public Material InstantiateMaterialOrMultiMaterial(Material material, Part? part, SubPart? subPart, int materialIndex)
    {
        foreach (var group in m_ModelMultiMaterials)
        {
            var multi = group.m_MultiMaterials.Find(m => ReferenceEquals(m.m_Original, material));
            if (multi is null) continue;
            foreach (var r in multi.m_MMPaintRecords)
                if (ReferenceEquals(r.m_Part, part) && ReferenceEquals(r.m_SubPart, subPart) && r.m_MaterialIndex == materialIndex && r.m_Instance is not null)
                    return r.m_Instance;
            var copy = TavriUtils.InstantiateMaterial(material);
            group.m_InstancesInGroup.Add(copy);
            multi.m_MMPaintRecords.Add(new MultiMaterialPaintRecord
            {
                m_Instance = copy, m_Part = part, m_SubPart = subPart, m_MaterialIndex = materialIndex, m_Owner = multi,
            });
            return copy;
        }
        return TavriUtils.InstantiateMaterial(material);
    }

    /// <summary>The shader found under the shader's name plus " Drag", or none.</summary>
    public Shader? GetDragShader(Shader? shader)
    {
        if (shader is null) return null;
        return m_DragShaders.TryGetValue(BaseShaderName(shader.Name) + suffixDragShader, out var s) ? s : null;
    }

    /// <summary>The shader a drag variant was made from (itself for any other shader), or none.</summary>
    public static Shader? GetPlainShader(Shader? shader)
    {
        if (shader is null || !shader.Name.EndsWith(suffixDragShader, StringComparison.Ordinal)) return shader;
        return Shader.Find(BaseShaderName(shader.Name));
    }

    /// <summary>Shows (Normal) or hides every part that has a renderer.</summary>
    public void ShowHierarchy(bool show)
    {
        foreach (var p in m_AllParts)
            if (p.renderer is not null) p.Show(show ? E_ShowStyle.Normal : E_ShowStyle.Hide, true);
    }

    /// <summary>Merges identical material instances under the root; nothing in the build calls it.</summary>
    public void OptimizeMaterials()
    {
        if (RootObject is null) return;
        var ignored = new List<Material>();
        if (m_CrossSectionMgr is not null)
            foreach (var cs in m_CrossSectionMgr.Node.GetComponentsInChildren<CrossSection>(true))
                foreach (var m in cs.MaterialsToHide)
                    if (m is not null) ignored.Add(m);
        TavriUtils.OptimizeMaterials(RootObject.Node, ignored);
    }
}
