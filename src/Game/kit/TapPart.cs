namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// Fasteners put in by tapping: a fastener mesh template and authored tap points. Once the required
/// parts are on the model a free point can be filled, which puts a copy of the fastener at the point
/// and attaches it to the first required part. A point is filled at most once. Where a screen offers the
/// points as buttons (<see cref="ButtonScreen"/>) the user fills them; elsewhere a completing drag fills them.
/// </summary>
public class TapPart : Behaviour
{
    /// <summary>One tap point: its transform (A), an optional alternative end (B) and whether the cut-away hides it.</summary>
    public class TapPoint
    {
        public Transform TapPointA = null!;
        public Transform? TapPointB;
        public bool Transparent;
    }

    /// <summary>A free point facing the camera: its index among the free points and which end faces.</summary>
    public struct VisibleTapPoint
    {
        public int index;
        public bool pointA;
    }

    /// <summary>The tap part's entry in the per-model save record.</summary>
    public class Save_TapPart
    {
        public string? m_TapPartName;
        public List<string>? m_TapPointNames;
    }

    public const string kwdPointAtTapPart = "@";

    // ---- authored ---------------------------------------------------------------------------

    public MeshRenderer? Mesh;
    public AudioClip? TapSound;
    public List<Part?> RequiredParts = new();
    public List<Transform?> TapPoints = new();

    // ---- run time ---------------------------------------------------------------------------

    [NonSerialized] private List<TapPoint> m_Available = new();
    [NonSerialized] private List<VisibleTapPoint>? m_Visible;
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private bool m_SetUp;
    [NonSerialized] private bool m_Subscribed;
    [NonSerialized] public bool startCalled;

    [NonSerialized] private static Behaviour? s_ButtonScreen;

    /// <summary>
    /// The screen that shows a button at each free point facing the user, who taps them to put the fasteners
    /// in. While it exists, a drag that completes the required parts leaves the points to the user.
    /// </summary>
    public static Behaviour? ButtonScreen
    {
        get => s_ButtonScreen is not null && EngineObject.IsAlive(s_ButtonScreen) ? s_ButtonScreen : null;
        set => s_ButtonScreen = value;
    }

    public List<TapPoint> availableTapPoints => m_Available;
    public List<VisibleTapPoint>? visibleTapPointsIndex => m_Visible;
    public Model? model => m_Model;
    public int visibleTapPointCount => m_Visible?.Count ?? 0;

    protected override void Awake() => EnsureSetUp();

    /// <summary>Runs the creation step once: model, sound fallback, hidden template, free points.</summary>
    public void EnsureSetUp()
    {
        if (m_SetUp) return;
        m_SetUp = true;
        m_Model = Node.GetComponentInParent<Model>(true);
        if (TapSound is null) TapSound = m_Model?.TapSound;
        var game = WorkbenchLinks.Workbench();
        if (game is not null) game.ModelPostChange += OnModelPostChange;
        if (Mesh is not null)
        {
            Mesh.Enabled = false;
            Mesh.Node.SetActive(false);
        }
        InitTapPoints();
        if (RequiredParts.TrueForAll(p => p is null))
            Log.Error("The tap part '" + Name + "' has no required part; its fasteners cannot be placed", this);
    }

    protected override void OnEnable()
    {
        if (m_Model is null || m_Subscribed) return;
        m_Model.WorkGroupChanged += OnWorkGroupChanged;
        m_Model.CrossSectionChanged += OnCrossSectionChanged;
        m_Subscribed = true;
        startCalled = true;
    }

    protected override void OnDisable()
    {
        if (m_Model is null || !m_Subscribed) return;
        m_Model.WorkGroupChanged -= OnWorkGroupChanged;
        m_Model.CrossSectionChanged -= OnCrossSectionChanged;
        m_Subscribed = false;
    }

    protected override void OnDestroy()
    {
        var game = WorkbenchLinks.Workbench();
        if (game is not null) game.ModelPostChange -= OnModelPostChange;
    }

    private void InitTapPoints()
    {
        m_Available = new List<TapPoint>();
        foreach (var t in TapPoints)
        {
            if (t is null) continue;
            m_Available.Add(new TapPoint { TapPointA = t, TapPointB = t.ChildCount > 0 ? t.GetChild(0) : null });
        }
    }

    /// <summary>Makes every point free again; placed fasteners go with the part reset.</summary>
    public void Reset()
    {
        EnsureSetUp();
        InitTapPoints();
        m_Visible = null;
    }

    private Part? FirstRequired => RequiredParts.Find(p => p is not null);

    /// <summary>The work group exists and holds every required part.</summary>
    public bool CheckRequiredParts()
    {
        var wg = m_Model?.WorkGroup;
        return wg is not null && TavriUtils.CheckRequiredParts(RequiredParts, wg);
    }

    private void OnModelPostChange(Model? model)
    {
        // where the bench's buttons let the user put the screws in, the points stay as they were saved, bag finished
        // or not; a kit that came back with its screws still to go in is always set up on that bench, whose buttons
        // are up before a kit's set-up ends, so its screws too wait for the user as they were left
        if (CheckRequiredParts() && ButtonScreen is null) PlaceAll();
    }

    private void OnWorkGroupChanged(Group workGroup, Group? added, E_ChangeWG_Reason reason)
    {
        if (reason != E_ChangeWG_Reason.Drag || !CheckRequiredParts() || ButtonScreen is not null) return;
        for (int i = m_Available.Count - 1; i >= 0; i--) StartRoutine(PlaceDelayed(m_Available[i], (i + 1) * 0.2f));
    }

    private IEnumerator<object?> PlaceDelayed(TapPoint point, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (m_Available.Contains(point)) Place(point, true);
    }

    private void OnCrossSectionChanged(CrossSection? active)
    {
        foreach (var p in m_Available)
        {
            p.Transparent = false;
            if (active is null) continue;
            foreach (var hidden in active.ObjectsToHide)
                if (hidden is not null && hidden.Node.Name == p.TapPointA.Node.Name) p.Transparent = true;
        }
    }

    /// <summary>Places every free point, last to first, without sound.</summary>
    public void PlaceAll()
    {
        for (int i = m_Available.Count - 1; i >= 0; i--) Place(m_Available[i], false);
    }

    /// <summary>
    /// The node name of the fastener placed at a tap point: the point's own name, so that the fasteners a part
    /// carries are told apart by name (paints are saved by sub-part name).
    /// </summary>
    public static string FastenerName(Node tapPoint) => tapPoint.Name;

    /// <summary>
    /// Puts a fastener at the point and attaches it to the first required part. A point that is already
    /// filled, or a tap part without a required part, places nothing (false).
    /// </summary>
    public bool Place(TapPoint point, bool playSound)
    {
        if (point is null || !m_Available.Contains(point)) return false;
        var carrier = FirstRequired;
        if (carrier is null)
        {
            Log.Error("The tap part '" + Name + "' has no required part to carry its fasteners", this);
            return false;
        }
        if (Mesh is not null)
        {
            var copy = EngineObject.Instantiate(Mesh.Node, point.TapPointA.Position, point.TapPointA.Rotation);
            copy.Name = FastenerName(point.TapPointA.Node);
            copy.Layer = KitLayers.Layer(Model.nameWorkGroup);
            copy.SetActive(true);
            if (copy.GetComponent<Renderer>() is { } r) r.Enabled = true;
            carrier.AddSubPart(copy);
            m_Model?.CrossSectionMgr?.InjectObjectToHide(point.TapPointA, copy.Transform);
        }
        m_Available.Remove(point);
        if (playSound) WorkbenchLinks.PlayUniqueSound(TapSound);
        m_Model?.RaiseTapPointPlaced(this, point);
        return true;
    }

    /// <summary>Places the free point of a visible entry.</summary>
    public bool Place(int visibleIndex, bool playSound)
    {
        if (m_Visible is null || visibleIndex < 0 || visibleIndex >= m_Visible.Count) return false;
        int index = m_Visible[visibleIndex].index;
        if (index < 0 || index >= m_Available.Count) return false;
        Place(m_Available[index], playSound);
        m_Visible.RemoveAt(visibleIndex);
        return true;
    }

    /// <summary>Recomputes the free points facing the camera; false when no list was produced.</summary>
    public bool UpdateVisibleTapPoints()
    {
        m_Visible = GetVisibleTapPoints();
        return m_Visible is not null;
    }

    private List<VisibleTapPoint>? GetVisibleTapPoints()
    {
        if (m_Available.Count == 0 || !CheckRequiredParts()) return null;
        var camera = WorkbenchLinks.ViewerTransform() ?? Camera.Main?.Transform;
        var c = camera?.Position ?? Vector3.Zero;
        var list = new List<VisibleTapPoint>();
        for (int i = 0; i < m_Available.Count; i++)
        {
            var p = m_Available[i];
            float dA = Vector3.Dot(p.TapPointA.Right, (p.TapPointA.Position - c).Normalized);
            float dB = p.TapPointB is not null ? Vector3.Dot(p.TapPointB.Right, (p.TapPointB.Position - c).Normalized) : -1f;
            if (dA > 0.5f && dA > dB) list.Add(new VisibleTapPoint { index = i, pointA = true });
            else if (dB > 0.5f && dB > dA) list.Add(new VisibleTapPoint { index = i, pointA = false });
        }
        return list;
    }

    public string GetVisibleTapPointName(int visibleIndex) =>
        m_Visible is not null && visibleIndex >= 0 && visibleIndex < m_Visible.Count ? m_Available[m_Visible[visibleIndex].index].TapPointA.Node.Name : "";

    public bool IsTransparent(int visibleIndex) =>
        m_Visible is not null && visibleIndex >= 0 && visibleIndex < m_Visible.Count && m_Available[m_Visible[visibleIndex].index].Transparent;

    /// <summary>The facing end of the visible point of that name, or none.</summary>
    public Transform? GetVisibleTapPoint(string name)
    {
        int index = m_Available.FindIndex(p => p.TapPointA.Node.Name == name);
        if (index < 0 || m_Visible is null) return null;
        int v = m_Visible.FindIndex(x => x.index == index);
        return v < 0 ? null : GetVisibleTapPoint(v);
    }

    public Transform? GetVisibleTapPoint(int visibleIndex)
    {
        if (m_Visible is null || visibleIndex < 0 || visibleIndex >= m_Visible.Count) return null;
        var entry = m_Visible[visibleIndex];
        var p = m_Available[entry.index];
        return entry.pointA ? p.TapPointA : p.TapPointB;
    }

    public static bool IsFacingCamera(Transform t, Camera camera) => Vector3.Dot(t.Right, camera.Transform.Forward) > 0f;

    // ---- saving -----------------------------------------------------------------------------

    public Save_TapPart GetSaveData_Json()
    {
        var names = new List<string>();
        foreach (var t in TapPoints)
            if (t is not null && !m_Available.Exists(p => p.TapPointA.Node.Name == t.Node.Name)) names.Add(t.Node.Name);
        return new Save_TapPart { m_TapPartName = Name, m_TapPointNames = names };
    }

    public bool Load_Json(Save_TapPart? data)
    {
        if (data is null || data.m_TapPartName != Name) return false;
        InitTapPoints();
        foreach (var name in data.m_TapPointNames ?? new List<string>())
        {
            var p = m_Available.Find(x => x.TapPointA.Node.Name == name);
            if (p is not null) Place(p, false);
        }
        UpdateVisibleTapPoints();
        return true;
    }

    public string GetSaveData()
    {
        var filled = GetSaveData_Json().m_TapPointNames!;
        if (filled.Count == 0) return "";
        return Name + string.Concat(filled.Select(n => kwdPointAtTapPart + n));
    }

    public bool Load(string? data)
    {
        if (string.IsNullOrEmpty(data)) return false;
        InitTapPoints();
        foreach (var piece in data.Split(kwdPointAtTapPart, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = m_Available.Find(x => x.TapPointA.Node.Name == piece);
            if (p is not null) Place(p, false);
        }
        UpdateVisibleTapPoints();
        return true;
    }
}
