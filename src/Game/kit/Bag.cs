/*
 * Keeps a bag's parts in two lists, loose and assembled, and derives the cover's look from them.
 * Init moves the bag under the case root, matches each child dummy by name to a part of the model,
 * and puts a copy of each loose, unhidden part under its dummy. UpdateShownParts later moves parts
 * to the assembled list as their groups become assembled; only another Init moves them back. The
 * case root and cover are set from outside, the case root before Init if the bag is to move there.
 * The bag owns its copies, its cover material and its work-group store, and destroys them in
 * OnDestroy.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;

/// <summary>
/// One bag of the kit box: one chapter of the book, holding the chapter's loose parts as small copies,
/// and a work-group store that keeps what was built from it while another bag is current.
/// </summary>
public class Bag : Behaviour
{
    /// <summary>A part of the bag and its copy in the bag (none for a hidden dummy).</summary>
    public struct PartPair : IEquatable<PartPair>
    {
        public Part m_OriginalPart;
        public Node? m_VisualPart;

        /// <summary>
        /// Both references must match. Two hidden dummies naming one part give equal pairs, since
        /// both copies are null, and are listed once; two visible dummies have a copy each and are
        /// listed twice.
        /// </summary>
        public readonly bool Equals(PartPair other) => ReferenceEquals(m_OriginalPart, other.m_OriginalPart) && ReferenceEquals(m_VisualPart, other.m_VisualPart);
        public override readonly bool Equals(object? obj) => obj is PartPair p && Equals(p);
        public override readonly int GetHashCode() => HashCode.Combine(m_OriginalPart, m_VisualPart);
    }

    /// <summary>Colour of a finished bag's cover.</summary>
    public static readonly Color finishedBagColor = new(0f, 0.5f, 0f, 1f);

    // ---- authored ---------------------------------------------------------------------------

    public Transform? m_InitialPartDummy;
    public float m_Scale = 1f;
    public int m_ChapterIndex;
    public LocalizedText m_BagNameTextID;
    public List<Transform?> m_HiddenParts = new();

    // ---- run time ---------------------------------------------------------------------------

    [NonSerialized] private bool m_OpenBag;
    [NonSerialized] private List<PartPair> m_Parts = new();
    [NonSerialized] private List<Part> m_AssembledParts = new();
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private Part? m_InitialPart;
    [NonSerialized] private Renderer? m_Cover;
    [NonSerialized] private Material? m_CoverMaterial;
    /// <summary>
    /// Colour read from the cover material before any fade touches it; fades and resets take their
    /// red, green and blue from here or from the material.
    /// </summary>
    [NonSerialized] private Color m_OriginalColor = Color.White;
    [NonSerialized] private Transform? m_OriginalParent;
    [NonSerialized] private Group? m_WorkGroupStore;
    [NonSerialized] private Transform? m_CaseRoot;
    [NonSerialized] private bool m_FadeInProgress;
    [NonSerialized] private bool m_Awake;

    public int chapterIndex => m_ChapterIndex;
    public bool openBag { get => m_OpenBag; internal set => m_OpenBag = value; }
    public List<PartPair> parts => m_Parts;
    public List<Part> assembledParts => m_AssembledParts;
    public Model? model => m_Model;
    public Part? initialPart => m_InitialPart;
    public Renderer? cover { get => m_Cover; internal set => m_Cover = value; }
    public Group? workGroupStore => m_WorkGroupStore;
    public Transform? caseRoot { get => m_CaseRoot; internal set => m_CaseRoot = value; }
    public bool fadeInProgress => m_FadeInProgress;

    /// <summary>No loose parts, some assembled, and the first assembled part's group holds at least as many parts.</summary>
    public bool assembled =>
        m_Parts.Count == 0 && m_AssembledParts.Count > 0 &&
        (m_AssembledParts[0].Group?.parts.Count ?? 0) >= m_AssembledParts.Count;

    /// <summary>Loose parts and none assembled.</summary>
    public bool virgin => m_Parts.Count > 0 && m_AssembledParts.Count == 0;

    /// <summary>The bag's own copy of its cover material, made on first use.</summary>
    public Material? coverMaterial
    {
        get
        {
            if (m_CoverMaterial is null && m_Cover is not null && m_Cover.SharedMaterial is { } shared)
            {
                // Colour changes go to this copy, so other renderers using the shared material
                // keep their look. The original colour is read now, before ResetFade or a fade can
                // write an alpha of 0.
                m_CoverMaterial = TavriUtils.InstantiateMaterial(shared);
                m_OriginalColor = m_CoverMaterial.HasProperty("_Color") ? m_CoverMaterial.GetColor("_Color") : Color.White;
                m_Cover.SharedMaterial = m_CoverMaterial;
            }
            return m_CoverMaterial;
        }
    }

    protected override void Awake() => Wake();

    /// <summary>
    /// Runs once, from Awake or from Init, whichever comes first. The parent has to be recorded
    /// before Init moves the bag to the case root, or Deinit would have no way back.
    /// </summary>
    private void Wake()
    {
        if (m_Awake) return;
        m_Awake = true;
        m_Model = Node.GetComponentInParent<Model>(true);
        m_OriginalParent = Transform.Parent;
    }

    protected override void OnDestroy()
    {
        DestroyParts();
        if (m_CoverMaterial is not null) EngineObject.DestroyImmediate(m_CoverMaterial);
        m_CoverMaterial = null;
        DestroyWorkGroup();
    }

    /// <summary>Rebuilds the loose parts under the case root and resets the cover.</summary>
    public void Init()
    {
        Wake();
        DestroyParts();
        if (m_CaseRoot is not null) Transform.SetParent(m_CaseRoot, false);
        InitDummyParts();
        // Comes last because virgin depends on the rebuilt lists. The cover shows only when there
        // are loose parts and none assembled, so a bag with no parts at all has it hidden.
        ResetFade(!virgin);
    }

    /// <summary>
    /// Returns the bag to the parent recorded by Wake, if that still exists. The copies and lists
    /// stay until the next Init or OnDestroy.
    /// </summary>
    public void Deinit()
    {
        if (m_OriginalParent is not null && EngineObject.IsAlive(m_OriginalParent)) Transform.SetParent(m_OriginalParent, false);
    }

    private void DestroyParts()
    {
        foreach (var pair in m_Parts)
            if (pair.m_VisualPart is not null && EngineObject.IsAlive(pair.m_VisualPart)) EngineObject.DestroyImmediate(pair.m_VisualPart);
        m_Parts.Clear();
        m_AssembledParts.Clear();
    }

    private void InitDummyParts()
    {
        // Without a root object the search starts at the model's own transform; without a model
        // both lists stay empty.
        var root = m_Model?.RootObject ?? m_Model?.Transform;
        m_InitialPart = null;
        if (m_InitialPartDummy is not null && root is not null)
            m_InitialPart = root.FindChildByName(m_InitialPartDummy.Node.Name)?.Node.GetComponent<Part>();
        if (root is null) return;
        var dummies = new List<Transform>();
        for (int i = 0; i < Transform.ChildCount; i++) dummies.Add(Transform.GetChild(i));
        foreach (var dummy in dummies)
        {
            var part = root.FindChildByName(dummy.Node.Name)?.Node.GetComponent<Part>();
            if (part is null)
            {
                Log.Error("The bag '" + Name + "' names the part '" + dummy.Node.Name + "', which the kit lacks; it is skipped", this);
                continue;
            }
            // Set for assembled parts too, before the branch below skips the rest.
            part.Bag = this;
            if (part.Group is { assembled: true })
            {
                m_AssembledParts.Add(part);
                continue;
            }
            Node? copy = null;
            // A hidden dummy gets no copy, but its pair is still listed, so its part counts as
            // loose in virgin and assembled.
            if (!m_HiddenParts.Contains(dummy))
            {
                copy = EngineObject.Instantiate(part.Node, dummy.Position, dummy.Rotation);
                copy.Name = part.Node.Name;
                TavriUtils.DestroyOtherPartsInHierarchy(copy.GetComponent<Part>()!);
                // Parenting without keeping the world position and then resetting the local
                // transform makes the copy follow the dummy's place, rotation and scale.
                copy.Transform.SetParent(dummy, false);
                TavriUtils.SetIdentityLocalTransform(copy);
                copy.SetActive(true);
                copy.GetComponent<Part>()?.Show(E_ShowStyle.Normal, true, true);
            }
            var pair = new PartPair { m_OriginalPart = part, m_VisualPart = copy };
            if (!m_Parts.Contains(pair)) m_Parts.Add(pair);
        }
    }

    /// <summary>Moves newly assembled parts from the loose list to the assembled list.</summary>
    public void UpdateShownParts()
    {
        // The index advances only when an entry stays, because RemoveAt shifts the next one into
        // its place. With A, B, C and B assembled, B goes at index 1 and C is then checked at
        // index 1.
        for (int i = 0; i < m_Parts.Count;)
        {
            var pair = m_Parts[i];
            if (pair.m_OriginalPart.Group is { assembled: true })
            {
                m_Parts.RemoveAt(i);
                m_AssembledParts.Add(pair.m_OriginalPart);
                if (pair.m_VisualPart is not null && EngineObject.IsAlive(pair.m_VisualPart)) EngineObject.DestroyImmediate(pair.m_VisualPart);
                continue;
            }
            i++;
        }
        // One assembled part is enough to end virgin and hide the cover.
        ResetFade(!virgin);
    }

    /// <summary>Sets the cover's colour and visibility at once.</summary>
    public void ResetFade(bool transparent)
    {
        var m = coverMaterial;
        // Only the alpha differs between the two cases; writing the original colour also removes
        // any tint left by a fade.
        if (m is not null) m.SetColor("_Color", new Color(m_OriginalColor.r, m_OriginalColor.g, m_OriginalColor.b, transparent ? 0f : 1f));
        m_FadeInProgress = false;
        if (m_Cover is not null) m_Cover.Enabled = !transparent;
    }

    /// <summary>Fades the cover out or in; none without a cover.</summary>
    public Routine? FadeCover(bool fadeOut) => m_Cover is null ? null : StartRoutine(_FadeCover(fadeOut));

    private IEnumerator<object?> _FadeCover(bool fadeOut)
    {
        var m = coverMaterial;
        if (m is null || m_Cover is null) yield break;
        // Alpha change per second: fading out from 1 takes 0.5 s and fading in from 0 takes 1 s,
        // after the waits of 0.2 s and 0.4 s below.
        float target = fadeOut ? 0f : 1f, rate = fadeOut ? -2f : 1f;
        m_FadeInProgress = true;
        // The renderer must be on before the alpha rises, or the fade in would not be seen.
        if (!fadeOut) m_Cover.Enabled = true;
        // A bag already complete skips the fade in both directions and gets alpha 0 at once.
        if (assembled)
        {
            m.SetColor("_Color", new Color(m_OriginalColor.r, m_OriginalColor.g, m_OriginalColor.b, 0f));
            m_FadeInProgress = false;
            yield break;
        }
        yield return new WaitForSeconds(fadeOut ? 0.2f : 0.4f);
        while (true)
        {
            var c = m.GetColor("_Color");
            float a = c.a + rate * Time.DeltaTime;
            // Clamping lets the loop end: fading out from alpha 0.01 with a 0.02 s frame gives
            // -0.03, which becomes 0 and meets the target. Unclamped, the value could step past it
            // and never match.
            a = fadeOut ? Math.Max(a, target) : Math.Min(a, target);
            // The finished colour applies only if the bag becomes complete after the check above,
            // during the wait or the fade in. It is scaled by alpha: at 0.5 it is (0, 0.25, 0,
            // 0.5).
            var rgb = !fadeOut && assembled ? new Color(finishedBagColor.r * a, finishedBagColor.g * a, finishedBagColor.b * a, a) : new Color(c.r, c.g, c.b, a);
            m.SetColor("_Color", rgb);
            m_Cover.SharedMaterial = m;
            if (Mathf.Approximately(a, target)) break;
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForEndOfFrame();
        // Switched off only after the fade has reached 0 and one more frame has ended.
        if (fadeOut) m_Cover.Enabled = false;
        m_FadeInProgress = false;
    }

    /// <summary>Creates the store "WorkGroup [bag]" at the model root's position.</summary>
    public void CreateWorkGroup()
    {
        // An existing store is kept with what it holds; DestroyWorkGroup must clear the field
        // before a new one can be made.
        if (m_WorkGroupStore is not null) return;
        m_WorkGroupStore = new Group(Model.nameWorkGroup + " [" + Name + "]", true);
        var root = m_Model?.RootObject ?? m_Model?.Transform;
        // Without a model the store keeps the position its Group was created with.
        if (root is not null) m_WorkGroupStore.position = root.Position;
        m_WorkGroupStore.node.Layer = KitLayers.Layer(KitLayers.WorkGroup);
    }

    public void DestroyWorkGroup()
    {
        m_WorkGroupStore?.Destroy(false);
        m_WorkGroupStore = null;
    }
}
