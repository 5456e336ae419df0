namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// One authored piece of a kit: its renderer, per-slot material instances and ghost copy, the parts it
/// attaches to and requires, its sub-parts, show style, layers and paint.
/// </summary>
public partial class Part : Behaviour
{
    /// <summary>The hint shown when the part alone joins the work group; only <see cref="TextID"/> is used.</summary>
    [Serializable]
    public class HintDef
    {
        public Transform? Anchor;
        public float AngularDeflection;
        public int TextID;
        public int ShowCount;
    }

    /// <summary>The part's sound clips.</summary>
    [Serializable]
    public class SoundInfo
    {
        public AudioClip? Snap;
        public AudioClip? UnSnap;
        public AudioClip? Rotate;
    }

    /// <summary>Shared tint of ghosts; white until a part sets it.</summary>
    public static Color defaultTintOfGhost = Color.White;

    private static readonly Color s_GhostGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The tint of a place's ghost when the kit's own is white or grey: a pale ghost vanishes on the cream bench and
    /// on a light model, this clear deep blue stands out from both.
    /// </summary>
    public static readonly Color PlaceGhostTint = new(0.02f, 0.22f, 0.85f, 1f);

    /// <summary>The kit's ghost tint, or the clear blue when the kit's is without colour.</summary>
    public static Color PlaceGhostColour()
    {
        var t = defaultTintOfGhost;
        float chroma = Math.Max(t.r, Math.Max(t.g, t.b)) - Math.Min(t.r, Math.Min(t.g, t.b));
        return chroma < 0.2f ? PlaceGhostTint : t;
    }
    private const string TintColor = "_TintColor";

    // ---- authored ---------------------------------------------------------------------------

    public Texture2D? ThumbnailOverride;
    public Vector3 ThumbnailAngle;
    public HintDef Hint = new();
    public SoundInfo SoundSetup = new();
    public Part?[] Connectors = Array.Empty<Part?>();
    public List<Part?> RequiredParts = new();
    public List<Transform?> NoGhostSubParts = new();

    // ---- run time ---------------------------------------------------------------------------

    [NonSerialized] private bool m_SetUp;
    [NonSerialized] private MultiPart? m_ParentMultiPart;
    [NonSerialized] private int m_MultiPartIndex = -1;
    [NonSerialized] private List<SubPart> m_SubParts = new();
    [NonSerialized] private E_ShowStyle m_ShowStyle;
    [NonSerialized] private Group? m_Group;
    [NonSerialized] private Bag? m_Bag;
    [NonSerialized] private Renderer? m_Renderer;
    [NonSerialized] private bool m_IsBone;
    [NonSerialized] private List<Transform> m_Bones = new();
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private Model? m_Registry;
    [NonSerialized] private List<Part> m_CanConnectTo = new();
    [NonSerialized] private Material?[] m_DefaultMaterials = Array.Empty<Material?>();
    [NonSerialized] private Material? m_GhostMaterial;
    [NonSerialized] private Material?[] m_GhostMaterials = Array.Empty<Material?>();
    [NonSerialized] private int m_OriginalLayer;
    [NonSerialized] private List<PaintRecord> m_PaintMemory = new();
    [NonSerialized] private Quaternion m_InitRotation = Quaternion.Identity;

    public MultiPart? ParentMultiPart { get => m_ParentMultiPart; internal set => m_ParentMultiPart = value; }
    public int multiPartIndex { get => m_MultiPartIndex; internal set => m_MultiPartIndex = value; }
    public List<SubPart> SubParts => m_SubParts;
    public E_ShowStyle ShowStyle => m_ShowStyle;
    /// <summary>The group that last took the part.</summary>
    public Group? Group { get => m_Group; internal set => m_Group = value; }
    /// <summary>The bag the part belongs to, none for a kit without bags.</summary>
    public Bag? Bag { get => m_Bag; internal set => m_Bag = value; }
    public Renderer? renderer => m_Renderer;
    public bool isBone => m_IsBone;
    public List<Transform> Bones => m_Bones;
    public List<Transform> bones => m_Bones;
    public Model? model => m_Model;
    public List<Part> CanConnectTo => m_CanConnectTo;
    /// <summary>The part's own material instance per slot.</summary>
    public Material?[] materials
    {
        get => m_DefaultMaterials;
        set => m_DefaultMaterials = value ?? Array.Empty<Material?>();
    }
    public Material? GhostMaterial => m_GhostMaterial;
    public int OriginalLayer => m_OriginalLayer;
    public List<PaintRecord> paintMemory => m_PaintMemory;
    public Quaternion InitRotation => m_InitRotation;
    public bool isMultiPart => m_ParentMultiPart is not null;
    public bool isSkinned => m_Renderer is SkinnedMeshRenderer;
    public bool isSetUp => m_SetUp;

    public AudioClip? SnapSound => SoundSetup.Snap;
    public AudioClip? UnSnapSound => SoundSetup.UnSnap;
    public AudioClip? RotateSound => SoundSetup.Rotate;

    protected override void Awake() => EnsureSetUp();

    /// <summary>Runs the part's set-up once; the model's set-up runs first when the part belongs to one.</summary>
    public void EnsureSetUp()
    {
        if (m_SetUp) return;
        var owner = Node.GetComponentInParent<Model>(true);
        if (owner is not null && !owner.isSetUp)
        {
            owner.EnsureSetUp();
            if (m_SetUp) return;
        }
        SetUp(owner ?? WorkbenchLinks.CurrentModel());
    }

    private void SetUp(Model? owner)
    {
        m_SetUp = true;
        m_ShowStyle = E_ShowStyle.Normal;
        m_CanConnectTo = new List<Part>();
        m_SubParts = new List<SubPart>();
        m_Bones = new List<Transform>();
        m_OriginalLayer = Node.Layer;
        m_IsBone = false;
        m_MultiPartIndex = -1;
        m_Model = owner;

        m_Renderer = FindRenderer();
        if (m_Renderer is null) Log.Error("The part '" + Name + "' has no renderer; it shows nothing", this);

        // A copy of a part (in a bag, a drag) is no slot of the model: its instances join no multi-material group.
        var registry = owner is not null && owner.AllParts.Contains(this) ? owner : null;
        m_GhostMaterial = owner?.GhostMaterial is { } ghost ? TavriUtils.InstantiateMaterial(ghost) : null;
        defaultTintOfGhost = m_GhostMaterial is not null && m_GhostMaterial.HasProperty(TintColor) ? m_GhostMaterial.GetColor(TintColor) : s_GhostGrey;
        if (m_Renderer is not null)
        {
            var shared = m_Renderer.SharedMaterials;
            m_DefaultMaterials = new Material?[shared.Length];
            m_GhostMaterials = new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                m_DefaultMaterials[i] = shared[i] is null ? null
                    : registry is not null ? registry.InstantiateMaterialOrMultiMaterial(shared[i]!, this, null, i) : TavriUtils.InstantiateMaterial(shared[i]!);
                m_GhostMaterials[i] = m_GhostMaterial ?? m_DefaultMaterials[i];
            }
            m_Renderer.SharedMaterials = (Material?[])m_DefaultMaterials.Clone();
        }
        m_PaintMemory = new List<PaintRecord>();

        if (owner is not null)
            foreach (var other in owner.AllParts)
                if (other.HasConnector(this)) m_CanConnectTo.Add(other);

        m_Registry = registry;
        CollectSubParts(Transform, registry);
        CollectBones();
        if (owner is not null)
        {
            SoundSetup.Snap = owner.SnapSound;
            SoundSetup.UnSnap = owner.UnSnapSound;
            SoundSetup.Rotate = owner.RotateSound;
        }
        m_InitRotation = Transform.Rotation;
    }

    private Renderer? FindRenderer()
    {
        var own = Node.GetComponent<Renderer>();
        if (own is not null && own.Bounds.Size.SqrMagnitude > 0f) return own;
        var skinned = Node.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (skinned is not null) return skinned;
        return Node.GetComponentInChildren<Renderer>(true);
    }

    private void CollectSubParts(Transform parent, Model? owner)
    {
        for (int ci = 0; ci < parent.ChildCount; ci++)
        {
            var child = parent.GetChild(ci);
            if (child.Node.GetComponent<Part>() is not null) continue;
            var r = child.Node.GetComponent<Renderer>();
            if (r is not null && !ReferenceEquals(r, m_Renderer))
                m_SubParts.Add(new SubPart(this, child.Node, true, m_GhostMaterial, owner));
            CollectSubParts(child, owner);
        }
    }

    private void CollectBones()
    {
        if (m_Renderer is not SkinnedMeshRenderer skinned) return;
        void Add(IEnumerable<Transform?> list)
        {
            foreach (var b in list)
                if (b is not null && !m_Bones.Contains(b)) m_Bones.Add(b);
        }
        Add(skinned.Bones);
        foreach (var sp in m_SubParts)
            if (sp.renderer is SkinnedMeshRenderer s) Add(s.Bones);
        m_IsBone = m_Bones.Contains(Transform);
    }

    // ---- display ----------------------------------------------------------------------------

    /// <summary>Shows the part in a style; <paramref name="force"/> has no effect.</summary>
    public void Show(E_ShowStyle show, bool setMaterials, bool force = false)
    {
        m_ShowStyle = show;
        if (m_Renderer is null) return;
        bool enable = show != E_ShowStyle.Hide;
        if (m_Renderer.Enabled != enable)
        {
            m_Renderer.Enabled = enable;
            foreach (var sp in m_SubParts)
                if (sp.renderer is not null) sp.renderer.Enabled = enable;
        }
        if (setMaterials) SetMaterials(show == E_ShowStyle.Ghost);
    }

    /// <summary>Switches the part and its sub-parts between their own instances and the ghost material.</summary>
    public void SetMaterials(bool ghost)
    {
        if (m_Renderer is not null)
        {
            var list = ghost ? m_GhostMaterials : m_DefaultMaterials;
            var current = m_Renderer.SharedMaterials;
            var first = list.Length > 0 ? list[0] : null;
            if (current.Length == 0 || !ReferenceEquals(current[0], first)) m_Renderer.SharedMaterials = (Material?[])list.Clone();
        }
        foreach (var sp in m_SubParts) sp.SetMaterials(ghost);
    }

    /// <summary>Tints the ghost slots red or with the default ghost tint, with alpha <paramref name="amount"/>.</summary>
    public void SetTransparency(float amount, bool showRed)
    {
        foreach (var m in m_GhostMaterials)
        {
            string? property = GhostTintProperty(m, m_GhostMaterial);
            if (property is null) return;
            var tint = PlaceGhostColour();
            var c = showRed ? new Color(0.5f, 0f, 0f, amount) : new Color(tint.r, tint.g, tint.b, amount);
            m!.SetColor(property, c);
        }
        foreach (var sp in m_SubParts)
            if (!sp.m_ExcludeFromGhost) sp.SetTransparency(amount, showRed);
    }

    /// <summary>
    /// The colour a ghost slot is tinted through: its tint colour, else, on the kit's own ghost material, its main
    /// colour; none for a slot that shows the part's own material.
    /// </summary>
    internal static string? GhostTintProperty(Material? slot, Material? ghost)
    {
        if (slot is null) return null;
        if (slot.HasProperty(TintColor)) return TintColor;
        return ReferenceEquals(slot, ghost) && slot.HasProperty(MainColor) ? MainColor : null;
    }

    private const string MainColor = "_Color";
    public const string SeenThroughGhostShader = "Tavri/Ghost seen through";
    [NonSerialized] private Shader? m_GhostShader;

    /// <summary>Draws the ghost over whatever lies in front of it (a place the model hides), or back in its place.</summary>
    public void SetGhostSeenThrough(bool through)
    {
        if (m_GhostMaterial is null) return;
        m_GhostShader ??= m_GhostMaterial.Shader;
        var shader = through ? Shader.Find(SeenThroughGhostShader) ?? m_GhostShader : m_GhostShader;
        if (shader is not null && !ReferenceEquals(m_GhostMaterial.Shader, shader)) m_GhostMaterial.Shader = shader;
    }

    // ---- layers and reset -------------------------------------------------------------------

    public void SetLayer(int layer, bool subParts, bool subPartsSetOriginal)
    {
        Node.Layer = layer;
        if (isSkinned && m_Renderer is not null)
        {
            m_Renderer.Node.Layer = layer;
            foreach (var b in m_Bones)
                if (EngineObject.IsAlive(b)) b.Node.Layer = layer;
        }
        if (!subParts) return;
        foreach (var sp in m_SubParts)
        {
            if (subPartsSetOriginal) sp.SetOriginalLayer();
            else if (EngineObject.IsAlive(sp.node)) sp.node.Layer = layer;
        }
    }

    public void SetOriginalLayer(bool subParts) => SetLayer(m_OriginalLayer, subParts, true);

    /// <summary>Layers back, attached fasteners removed, paint removed.</summary>
    public void ResetPart()
    {
        SetLayer(m_OriginalLayer, false, true);
        for (int i = m_SubParts.Count - 1; i >= 0; i--)
        {
            var sp = m_SubParts[i];
            sp.SetOriginalLayer();
            if (!sp.m_Natural)
            {
                sp.Destroy();
                m_SubParts.RemoveAt(i);
            }
        }
        ResetPaint();
    }

    public bool HasConnector(Part? part)
    {
        if (part is null) return false;
        foreach (var c in Connectors)
            if (ReferenceEquals(c, part)) return true;
        return false;
    }

    /// <summary>Attaches a node to the part as a non-natural sub-part (a placed fastener).</summary>
    public SubPart AddSubPart(Node node)
    {
        node.Transform.SetParent(Transform, true);
        var sp = new SubPart(this, node, false, m_GhostMaterial, m_Registry);
        if (sp.renderer is not null) sp.renderer.Enabled = m_ShowStyle == E_ShowStyle.Normal;
        m_SubParts.Add(sp);
        return sp;
    }

    /// <summary>The sub-part on the node of that name, or none.</summary>
    public SubPart? FindSubPart(string? nodeName)
    {
        if (string.IsNullOrEmpty(nodeName)) return null;
        foreach (var sp in m_SubParts)
            if (EngineObject.IsAlive(sp.node) && sp.node.Name == nodeName) return sp;
        return null;
    }

    internal bool IsNoGhostName(string nodeName)
    {
        foreach (var t in NoGhostSubParts)
            if (t is not null && EngineObject.IsAlive(t) && t.Node.Name == nodeName) return true;
        return false;
    }

    // ---- placing rules ------------------------------------------------------------------------

    /// <summary>Whether the part may join the work group now.</summary>
    public bool CanBePlaced(bool checkRequiredParts)
    {
        var m = m_Model;
        var wg = m?.WorkGroup;
        bool wgFilled = wg is not null && !wg.empty;
        if (wgFilled && m_CanConnectTo.Count == 0) return true;
        if (wgFilled && !wg!.HasConnector(this)) return false;
        bool Required() => !checkRequiredParts || CheckRequiredParts();
        if (m is not null && m.hasBox && m.Box!.allBagsAssembled) return Required();

        var r = WorkbenchLinks.PageRequiredParts();
        var mp = WorkbenchLinks.PageRequiredMultiParts();
        bool rAny = r is { Count: > 0 };
        bool mAny = mp is { Count: > 0 };
        if (rAny)
        {
            if (m_Group is not null && TavriUtils.CheckGroupForRequiredPart(r!, m_Group)) return Required();
            if (!mAny) return false;
        }
        else if (!mAny) return Required();
        if (m_Group is not null && TavriUtils.CheckGroupForRequiredMultiPart(mp!, m_Group)) return Required();
        return false;
    }

    /// <summary>
    /// Whether the parts this one sits on are on the model, whatever page the book shows: the model has begun,
    /// holds a part this one connects to (or it connects to nothing), and holds every part it requires.
    /// </summary>
    public bool SitsOnPlacedParts()
    {
        var wg = m_Model?.WorkGroup;
        if (wg is null || wg.empty) return false;
        return (m_CanConnectTo.Count == 0 || wg.HasConnector(this)) && CheckRequiredParts();
    }

    /// <summary>The required parts found in the part's own group and in the work group cover the list.</summary>
    public bool CheckRequiredParts()
    {
        int found = 0, entries = 0;
        var wg = m_Model?.WorkGroup;
        foreach (var p in RequiredParts)
        {
            if (p is null) continue;
            entries++;
            if (m_Group is not null && m_Group.Contains(p)) found++;
            if (wg is not null && wg.Contains(p)) found++;
        }
        return found == entries;
    }

    protected override void OnDestroy()
    {
        foreach (var m in m_DefaultMaterials)
            if (m is not null) EngineObject.DestroyImmediate(m);
        if (m_GhostMaterial is not null) EngineObject.DestroyImmediate(m_GhostMaterial);
        foreach (var r in m_PaintMemory)
            if (r.originalMaterial is not null) EngineObject.DestroyImmediate(r.originalMaterial);
        foreach (var sp in m_SubParts) sp.Destroy();
    }
}
