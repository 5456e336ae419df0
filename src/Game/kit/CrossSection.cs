/*
 * Switches a model between its normal look and a cut-away by toggling nodes and swapping shaders
 * on material copies. EnsureCreated runs once, from Awake or OnEnable, and gives the matching
 * renderer slots their own copies, remembering each copy's shader. Activate and Deactivate then
 * work from those records and the two node lists. Between OnEnable and OnDisable, model events
 * keep availability current and carry paint over to the copies. Callers may swap single entries of
 * the hidden list and later restore them by position.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.PaintStickers;

/// <summary>
/// One cut-away view; its node's position is the viewpoint. While shown it activates
/// <see cref="ObjectsToShow"/>, deactivates <see cref="ObjectsToHide"/> and gives the copies of
/// <see cref="MaterialsToHide"/> the hidden shader. It is available while any of its required parts is on the model.
/// </summary>
public class CrossSection : Behaviour
{
    public const string defaultHiddenShaderName = "Tavri/Fully Transparent";

    public Shader? HiddenMtlShader;
    public List<Transform?> ObjectsToShow = new();
    public List<Transform?> ObjectsToHide = new();
    public List<Material?> MaterialsToHide = new();
    public List<Part?> RequiredParts = new();

    [NonSerialized] public bool isAvailable;
    /// <summary>
    /// Snapshot of the hidden list taken at creation; ResetInjection relies on it having the same
    /// order as ObjectsToHide.
    /// </summary>
    [NonSerialized] public List<Transform?> OriginalObjectsToHide = new();
    /// <summary>
    /// Parallel to MaterialsToHide: index i holds the copies made for entry i, or null when that
    /// entry or the model root was missing. Reordering one list alone would break the pairing in
    /// OnPaintPart.
    /// </summary>
    [NonSerialized] public List<List<MaterialRecord>?> MaterialReferences = new();
    [NonSerialized] public Model? model;
    [NonSerialized] private bool m_Created;
    /// <summary>
    /// Remembers the model actually subscribed to, so Unsubscribe detaches from that one even if
    /// the public model field has since changed.
    /// </summary>
    [NonSerialized] private Model? m_WorkGroupModel;
    [NonSerialized] private Model? m_PaintModel;
    [NonSerialized] private IWorkbenchModel? m_Game;

    protected override void Awake() => EnsureCreated();

    public void EnsureCreated()
    {
        if (m_Created) return;
        m_Created = true;
        isAvailable = false;
        model = Node.GetFirstComponentUpward<Model>();
        OriginalObjectsToHide = new List<Transform?>(ObjectsToHide);
        HiddenMtlShader ??= Shader.Find(defaultHiddenShaderName);
        MaterialReferences = new List<List<MaterialRecord>?>();
        var root = model?.RootObject?.Node ?? model?.Node;
        foreach (var entry in MaterialsToHide)
            MaterialReferences.Add(entry is null || root is null ? null : CollectReferences(root, entry));
    }

    /// <summary>
    /// Gives each renderer slot whose material has the entry's exact name a copy of its own, so
    /// that a later shader swap leaves the shared material alone. It then gathers by name prefix,
    /// which also picks up copies already in place before this call; a copy used in several slots
    /// is recorded once.
    /// </summary>
    private static List<MaterialRecord> CollectReferences(Node root, Material entry)
    {
        var list = new List<MaterialRecord>();
        string prefix = entry.Name + TavriUtils.materialInstanceSuffix;
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            var mats = r.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
                if (mats[i] is { } m && m.Name == entry.Name)
                {
                    mats[i] = TavriUtils.InstantiateMaterial(m);
                    changed = true;
                }
            if (changed) r.SharedMaterials = mats;
            foreach (var m in mats)
                if (m is not null && m.Name.StartsWith(prefix, StringComparison.Ordinal) && !list.Exists(x => ReferenceEquals(x.material, m)))
                    list.Add(new MaterialRecord { material = m, originalShader = m.Shader });
        }
        return list;
    }

    protected override void OnEnable()
    {
        EnsureCreated();
        m_Game = WorkbenchLinks.Workbench();
        if (m_Game is not null) m_Game.ModelPreChange += OnModelPreChange;
        m_WorkGroupModel = model;
        if (model is not null) model.WorkGroupChanged += OnWorkGroupChanged;
        SubscribePaint(model);
        // Starts from the normal look, whatever active states the nodes were left in.
        Deactivate();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Runs on both disable and destroy; clearing the fields makes the second call do nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (m_Game is not null) m_Game.ModelPreChange -= OnModelPreChange;
        m_Game = null;
        if (m_WorkGroupModel is not null) m_WorkGroupModel.WorkGroupChanged -= OnWorkGroupChanged;
        m_WorkGroupModel = null;
        SubscribePaint(null);
    }

    /// <summary>
    /// Detaches from the previous model before attaching to the next, so one paint event is not
    /// handled twice. Null only detaches.
    /// </summary>
    private void SubscribePaint(Model? to)
    {
        if (m_PaintModel is not null) m_PaintModel.PaintPart -= OnPaintPart;
        m_PaintModel = to;
        if (to is not null) to.PaintPart += OnPaintPart;
    }

    private void OnModelPreChange(Model? oldModel, Model? newModel) => SubscribePaint(newModel);

    private void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        // Recomputed from scratch at each change: one required part in the work group is enough,
        // and with an empty list the view stays unavailable.
        isAvailable = false;
        foreach (var p in RequiredParts)
            if (p is not null && workGroup.Contains(p)) isAvailable = true;
    }

    /// <summary>
    /// Hidden-material copies of a painted material group take the paint, so they show it again when the view
    /// goes. A copy that is a part's own slot is left to that part: it takes paint through its own multi-material
    /// group, which first keeps its unpainted material and a paint record, so the paint can be taken off and is saved.
    /// </summary>
    private void OnPaintPart(Part part, SubPart? subPart, int materialIndex, Material paintedMaterial, MaterialGroup? materialGroup, ref Paint? paint)
    {
        if (materialGroup is null || paint?.m_Material is not { } source) return;
        HashSet<Material>? slots = null;
        foreach (var gm in materialGroup.m_Materials)
        {
            if (gm is null) continue;
            for (int i = 0; i < MaterialsToHide.Count; i++)
            {
                if (MaterialsToHide[i] is not { } entry || entry.Name != gm.Name || MaterialReferences[i] is not { } refs) continue;
                foreach (var r in refs)
                {
                    // The material being painted is skipped, as it would otherwise be a target of
                    // its own paint.
                    if (ReferenceEquals(r.material, paintedMaterial)) continue;
                    // Built at the first copy that needs the check and reused for the rest of this
                    // event, since it walks all the parts of the model.
                    slots ??= PartSlotMaterials(part.model ?? model);
                    if (slots.Contains(r.material)) continue;
                    TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, r.material, false);
                }
            }
        }
    }

    private static HashSet<Material> PartSlotMaterials(Model? owner)
    {
        // Compares by identity, because separate copies can carry the same name.
        var set = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        if (owner is null) return set;
        foreach (var p in owner.AllParts)
        {
            foreach (var m in p.materials)
                if (m is not null) set.Add(m);
            foreach (var sp in p.SubParts)
                foreach (var m in sp.materials)
                    if (m is not null) set.Add(m);
        }
        return set;
    }

    /// <summary>
    /// Showing comes before hiding, so a node in both lists ends inactive here and active after
    /// Deactivate. Without a hidden shader only the nodes change.
    /// </summary>
    public void Activate()
    {
        SetActive(ObjectsToShow, true);
        SetActive(ObjectsToHide, false);
        foreach (var refs in MaterialReferences)
            if (refs is not null && HiddenMtlShader is not null)
                foreach (var r in refs) r.material.Shader = HiddenMtlShader;
    }

    public void Deactivate()
    {
        SetActive(ObjectsToShow, false);
        SetActive(ObjectsToHide, true);
        foreach (var refs in MaterialReferences)
            if (refs is not null)
                foreach (var r in refs)
                    if (r.originalShader is not null) r.material.Shader = r.originalShader;
    }

    private static void SetActive(List<Transform?> list, bool active)
    {
        foreach (var t in list)
            if (t is not null && EngineObject.IsAlive(t)) t.Node.SetActive(active);
    }

    /// <summary>
    /// Matches only a listed node itself, not its descendants, and answers the same whether or not
    /// the view is shown.
    /// </summary>
    public bool ShouldBeHidden(Node? node) => node is not null && ObjectsToHide.Exists(t => t is not null && ReferenceEquals(t.Node, node));

    public bool ShouldBeHidden(Group? group)
    {
        if (group is null) return false;
        foreach (var p in group.parts)
            if (ShouldBeHidden(p.Node)) return true;
        return false;
    }

    /// <summary>Replaces the first occurrence of the node in the hidden list; true when found.</summary>
    public bool InjectObjectToHide(Transform? objectToHide, Transform? newObjectToHide)
    {
        int i = ObjectsToHide.FindIndex(t => t is not null && ReferenceEquals(t, objectToHide));
        if (i < 0) return false;
        ObjectsToHide[i] = newObjectToHide;
        return true;
    }

    /// <summary>Puts back the authored hidden list entry by entry.</summary>
    public void ResetInjection()
    {
        for (int i = 0; i < ObjectsToHide.Count && i < OriginalObjectsToHide.Count; i++)
            if (!ReferenceEquals(ObjectsToHide[i], OriginalObjectsToHide[i])) ObjectsToHide[i] = OriginalObjectsToHide[i];
    }
}
