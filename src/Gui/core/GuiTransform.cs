namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>
/// An element's layout rectangle in its parent's coordinates: origin at the parent rectangle's
/// top-left corner, x to the right, y downward, in canvas units. It keeps the node's position in step
/// (the node sits at the rectangle's centre measured from the parent's centre, y up), follows its
/// parent rectangle (or, at the top level, the canvas) by its edge constraints, and computes its
/// canvas rectangle lazily, once per change.
/// </summary>
public class GuiTransform : Behaviour
{
    /// <summary>Dirty state of the cached canvas rectangle.</summary>
    [Flags]
    public enum DirtyFlags
    {
        None = 0,
        Position = 1,
    }

    [SerializeField] private Rect m_LocalPosition;
    [SerializeField] private GuiConstraints m_Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
    [SerializeField] private int m_Layer;
    // Runtime links to the parent and the canvas, with their subscriptions: never copied into a clone,
    // which links itself afresh (and starts dirty) the first time it is used.
    [NonSerialized] private Transform? m_CachedTransform;
    [NonSerialized] private Rect m_CachedPosition;
    [NonSerialized] private Transform? m_ParentTransform;
    [NonSerialized] private bool m_Linked;
    [NonSerialized] private GuiTransform? m_Parent;
    [NonSerialized] private GuiCanvas? m_Canvas;
    [NonSerialized] private bool m_CanvasSubscribed;
    [NonSerialized] private DirtyFlags m_DirtyFlags = DirtyFlags.Position;

    /// <summary>Raised when the transform becomes dirty.</summary>
    public event GuiTransformEventHandler? TransformChanged;

    /// <summary>Raised when the local size changes.</summary>
    public event GuiLayoutChangedHandler? LayoutChanged;

    /// <summary>Raised before re-parenting, with the old parent.</summary>
    public event GuiTransformEventHandler? ParentChanging;

    /// <summary>Raised after re-parenting, with the new parent.</summary>
    public event GuiTransformEventHandler? ParentChanged;

    // ---- properties -----------------------------------------------------------------------------

    public Rect LocalPosition
    {
        get => m_LocalPosition;
        set => SetLocalPosition(value, false);
    }

    /// <summary>The rectangle's x and y; setting keeps the size.</summary>
    public Vector2 LocalPositionXY
    {
        get => new(m_LocalPosition.x, m_LocalPosition.y);
        set => SetLocalPosition(new Rect(value.x, value.y, m_LocalPosition.width, m_LocalPosition.height), false);
    }

    /// <summary>The canvas rectangle (scaled canvas space, y down).</summary>
    public Rect Position => LocalPositionToCanvas();

    /// <summary>The rectangle in screen pixels (y down); the canvas rectangle without a canvas.</summary>
    public Rect ScreenPosition
    {
        get
        {
            var r = Position;
            var canvas = Canvas;
            if (canvas is null) return r;
            var scaled = canvas.ScreenSize;
            if (scaled.x <= 0f || scaled.y <= 0f) return r;
            float sx = Screen.Width / scaled.x, sy = Screen.Height / scaled.y;
            return Rect.MinMaxRect(r.XMin * sx, r.YMin * sy, r.XMax * sx, r.YMax * sy);
        }
    }

    public Vector2 LocalScale
    {
        get { var s = NodeTransform.LocalScale; return new Vector2(s.x, s.y); }
        set => SetLocalScale(value);
    }

    public void SetLocalScale(Vector2 scale)
    {
        var t = NodeTransform;
        var s = new Vector3(scale.x, scale.y, 1f);
        if (t.LocalScale == s) return;
        t.LocalScale = s;
        SetDirtyFlag(DirtyFlags.Position);
    }

    /// <summary>Rotation about the viewing axis in degrees.</summary>
    public float LocalRotation
    {
        get => NodeTransform.LocalEulerAngles.z;
        set => SetLocalRotation(value);
    }

    public void SetLocalRotation(float angle)
    {
        var t = NodeTransform;
        var q = Quaternion.AngleAxis(angle, Vector3.Forward);
        if (t.LocalRotation == q) return;
        t.LocalRotation = q;
        SetDirtyFlag(DirtyFlags.Position);
    }

    public GuiConstraints Constraints
    {
        get => m_Constraints;
        set => SetConstraints(value);
    }

    public void SetConstraints(GuiConstraints constraints)
    {
        if (constraints == m_Constraints) return;
        m_Constraints = GuiConstraintsUtility.Fix(m_Constraints, constraints);
    }

    /// <summary>Layer offset used for the drawing depth.</summary>
    public int Layer
    {
        get => m_Layer;
        set => SetLayer(value);
    }

    public void SetLayer(int layer)
    {
        if (layer == m_Layer) return;
        m_Layer = layer;
        SetDirtyFlag(DirtyFlags.Position);
    }

    /// <summary>The root transform's layer plus the own layer (the root alone counts its layer twice).</summary>
    public int Depth => Root.m_Layer + m_Layer;

    public bool HasChanged => m_DirtyFlags != DirtyFlags.None;

    /// <summary>The node's transform.</summary>
    public Transform NodeTransform => m_CachedTransform ??= Node.Transform;

    /// <summary>The canvas of the hierarchy (linked lazily).</summary>
    public GuiCanvas? Canvas
    {
        get
        {
            if (m_Canvas is null || !IsAlive(m_Canvas))
            {
                CheckHierarchy();
                if (m_Canvas is null && m_Parent is not null) m_Canvas = m_Parent.Canvas;
            }
            return m_Canvas;
        }
    }

    /// <summary>The layout rectangle on the direct parent node, or null; setting re-parents the node.</summary>
    public GuiTransform? Parent
    {
        get
        {
            CheckHierarchy();
            return m_Parent;
        }
        set
        {
            CheckHierarchy();
            SetParent(value?.NodeTransform);
        }
    }

    /// <summary>The topmost transform up the parent chain (itself without a parent).</summary>
    public GuiTransform Root
    {
        get
        {
            var t = this;
            while (t.Parent is { } p) t = p;
            return t;
        }
    }

    public Matrix4x4 LocalToWorldMatrix => NodeTransform.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix => NodeTransform.WorldToLocalMatrix;

    /// <summary>Whether <paramref name="parent"/> is a strict ancestor along the parent chain.</summary>
    public bool IsChildOf(GuiTransform? parent)
    {
        if (parent is null) return false;
        for (var t = Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>Whether the canvas rectangle holds the point (left and top inclusive, right and bottom exclusive).</summary>
    public bool Contains(Vector2 point)
    {
        var r = Position;
        return point.x >= r.x && point.x < r.x + r.width && point.y >= r.y && point.y < r.y + r.height;
    }

    /// <summary>The union of the canvas rectangles of this transform and every one below it.</summary>
    public Rect GetBoundaries()
    {
        var union = new Rect(0f, 0f, 0f, 0f);
        foreach (var t in Node.GetComponentsInChildren<GuiTransform>(true))
        {
            var r = t.Position;
            if (union.width <= 0f || union.height <= 0f) union = r;
            else union = Rect.MinMaxRect(MathF.Min(union.XMin, r.XMin), MathF.Min(union.YMin, r.YMin),
                MathF.Max(union.XMax, r.XMax), MathF.Max(union.YMax, r.YMax));
        }
        return union;
    }

    // ---- dirty flags ----------------------------------------------------------------------------

    public static bool HasFlag(DirtyFlags flags, DirtyFlags flag) => (flags & flag) == flag;

    public static DirtyFlags SetFlag(DirtyFlags flags, DirtyFlags flag) => flags | flag;

    public static DirtyFlags RemoveFlag(DirtyFlags flags, DirtyFlags flag) => flags & ~flag;

    public bool HasDirtyFlag(DirtyFlags flag) => HasFlag(m_DirtyFlags, flag);

    /// <summary>Adds a dirty flag; <see cref="TransformChanged"/> is raised when the position bit goes from clear to set.</summary>
    public void SetDirtyFlag(DirtyFlags flag)
    {
        bool was = HasFlag(m_DirtyFlags, DirtyFlags.Position);
        m_DirtyFlags |= flag;
        if (!was && HasFlag(m_DirtyFlags, DirtyFlags.Position)) TransformChanged?.Invoke(this);
    }

    public void RemoveDirtyFlag(DirtyFlags flag) => m_DirtyFlags &= ~flag;

    // ---- setting the rectangle ------------------------------------------------------------------

    public void SetLocalPosition(Rect rect) => SetLocalPosition(rect, false);

    /// <summary>
    /// Stores the rectangle (NaN parts become 0); unless the change came from the node, writes the
    /// node position. A size change raises <see cref="LayoutChanged"/>; any change marks the transform dirty.
    /// </summary>
    public void SetLocalPosition(Rect rect, bool setByTransform)
    {
        if (float.IsNaN(rect.x)) rect.x = 0f;
        if (float.IsNaN(rect.y)) rect.y = 0f;
        if (float.IsNaN(rect.width)) rect.width = 0f;
        if (float.IsNaN(rect.height)) rect.height = 0f;
        var previous = m_LocalPosition;
        m_LocalPosition = rect;
        CheckHierarchy();
        bool sizeSame = NearlyEqual(previous.width, rect.width) && NearlyEqual(previous.height, rect.height);
        if (!setByTransform)
        {
            bool moved = WriteNodePosition();
            if (!moved && previous.width == rect.width && previous.height == rect.height) return;
        }
        if (!sizeSame)
        {
            var current = m_LocalPosition;
            LayoutChanged?.Invoke(ref previous, ref current);
        }
        SetDirtyFlag(DirtyFlags.Position);
    }

    /// <summary>Converts a rectangle in scaled canvas space to this element's parent space.</summary>
    public Rect CanvasToLocalPosition(Rect r)
    {
        var s = NodeTransform.LossyScale;
        var result = new Rect(
            s.x != 0f ? r.x / s.x : 0f, s.y != 0f ? r.y / s.y : 0f,
            s.x != 0f ? r.width / s.x : 0f, s.y != 0f ? r.height / s.y : 0f);
        for (var a = Parent; a is not null; a = a.Parent)
        {
            result.x -= a.m_LocalPosition.x;
            result.y -= a.m_LocalPosition.y;
        }
        return result;
    }

    /// <summary>The canvas rectangle, recomputed from the node's world pose when dirty.</summary>
    public Rect LocalPositionToCanvas()
    {
        if (!m_Linked) CheckHierarchy();
        if (HasFlag(m_DirtyFlags, DirtyFlags.Position))
        {
            // The parent is brought up to date first: a parent left dirty would not tell this element of its
            // next move, and this rectangle would stay where the parent was.
            m_Parent?.LocalPositionToCanvas();
            var t = NodeTransform;
            var p = t.Position;
            var s = t.LossyScale;
            float w = m_LocalPosition.width * s.x, h = m_LocalPosition.height * s.y;
            m_CachedPosition = new Rect(p.x - w / 2f, -p.y - h / 2f, w, h);
            m_DirtyFlags &= ~DirtyFlags.Position;
        }
        return m_CachedPosition;
    }

    // ---- frame update ---------------------------------------------------------------------------

    /// <summary>Asks the canvas to update this transform in the current frame when it is dirty or its node moved.</summary>
    public void RegisterForUpdate()
    {
        if (!HasChanged && !NodeTransform.HasChanged) return;
        Canvas?.RegisterForUpdate(this);
    }

    /// <summary>The per-frame update: notices a node moved by other means, and recomputes the canvas rectangle.</summary>
    public void Update_Internal()
    {
        CheckHierarchy();
        var t = NodeTransform;
        if (t.HasChanged)
        {
            // Our own node writes and moves of an ancestor leave the rectangle as it is; only a move by
            // other means (an animation, a script) is read back.
            var ps = ParentSize();
            var lp = t.LocalPosition;
            float cx = lp.x + ps.x / 2f, cy = ps.y / 2f - lp.y;
            var r = m_LocalPosition;
            // Float round trips through the node position stay well within a thousandth of a unit.
            if (MathF.Abs(cx - (r.x + r.width / 2f)) > 0.001f || MathF.Abs(cy - (r.y + r.height / 2f)) > 0.001f)
                SetLocalPosition(new Rect(cx - r.width / 2f, cy - r.height / 2f, r.width, r.height), true);
            t.HasChanged = false;
        }
        if (HasChanged) LocalPositionToCanvas();
    }

    // ---- hierarchy ------------------------------------------------------------------------------

    /// <summary>Notices a node moved to another parent and re-links to it.</summary>
    public void CheckHierarchy()
    {
        if (!IsAlive()) return;
        var parent = NodeTransform.Parent;
        if (!m_Linked || !ReferenceEquals(parent, m_ParentTransform)) SetParent(parent);
    }

    private void SetParent(Transform? parentNode)
    {
        if (m_Linked && ReferenceEquals(parentNode, m_ParentTransform)) return;
        m_Linked = true;
        ParentChanging?.Invoke(m_Parent);
        if (m_Parent is not null)
        {
            m_Parent.TransformChanged -= OnParentTransformChanged;
            m_Parent.LayoutChanged -= OnLayoutChanged;
        }
        m_Parent = parentNode?.Node.GetComponent<GuiTransform>();
        m_ParentTransform = parentNode;
        var own = NodeTransform;
        if (parentNode is not null)
        {
            if (parentNode.Node.Layer != Node.Layer) Node.Layer = parentNode.Node.Layer;
            if (!ReferenceEquals(own.Parent, parentNode))
            {
                var lp = own.LocalPosition;
                var ls = own.LocalScale;
                var lr = own.LocalRotation;
                own.SetParent(parentNode, false);
                own.LocalPosition = lp;
                own.LocalScale = ls;
                own.LocalRotation = lr;
                WriteNodePosition();
            }
        }
        else if (own.Parent is not null) own.SetParent(null, true);
        SetCanvas(parentNode is null ? null : parentNode.Root.Node.GetComponent<GuiCanvas>());
        if (m_Parent is not null)
        {
            m_Parent.TransformChanged += OnParentTransformChanged;
            m_Parent.LayoutChanged += OnLayoutChanged;
        }
        ParentChanged?.Invoke(m_Parent);
        SetDirtyFlag(DirtyFlags.Position);
    }

    private void SetCanvas(GuiCanvas? canvas)
    {
        bool subscribe = canvas is not null && m_ParentTransform is not null && ReferenceEquals(m_ParentTransform.Node, canvas.Node);
        if (ReferenceEquals(canvas, m_Canvas) && subscribe == m_CanvasSubscribed) return;
        if (m_Canvas is not null && m_CanvasSubscribed) m_Canvas.LayoutChanged -= OnLayoutChanged;
        m_CanvasSubscribed = false;
        m_Canvas = canvas;
        if (subscribe)
        {
            canvas!.LayoutChanged += OnLayoutChanged;
            m_CanvasSubscribed = true;
        }
    }

    private void OnParentTransformChanged(GuiTransform? parent) => SetDirtyFlag(DirtyFlags.Position);

    private void OnLayoutChanged(ref Rect previous, ref Rect current) =>
        SetLocalPosition(GuiConstraintsUtility.Apply(m_LocalPosition, ref previous, ref current, m_Constraints), false);

    /// <summary>The parent rectangle's size, or zero without a parent rectangle.</summary>
    private Vector2 ParentSize() => m_Parent is null ? default : new Vector2(m_Parent.m_LocalPosition.width, m_Parent.m_LocalPosition.height);

    /// <summary>Writes the node position from the rectangle; false when x and y already matched.</summary>
    private bool WriteNodePosition()
    {
        var t = NodeTransform;
        var ps = ParentSize();
        var r = m_LocalPosition;
        float x = r.x + r.width / 2f - ps.x / 2f;
        float y = ps.y / 2f - (r.y + r.height / 2f);
        var lp = t.LocalPosition;
        if (lp.x == x && lp.y == y) return false;
        t.LocalPosition = new Vector3(x, y, 0f);
        return true;
    }

    private static bool NearlyEqual(float a, float b) => MathF.Abs(a - b) <= 0.00001f;

    // ---- authoring hooks (nothing to do while the application runs) -----------------------------

    public void GuiEditorForceUpdate_Internal() { }

    /// <summary>Recomputes the node position from the rectangle.</summary>
    public void GuiEditorForceUpdateLocalTransforms_Internal()
    {
        if (WriteNodePosition()) SetDirtyFlag(DirtyFlags.Position);
    }

    public void SetTransformVisibility_Internal(bool visible) => _ = visible;

    // ---- engine notifications -------------------------------------------------------------------

    protected override void Start()
    {
        CheckHierarchy();
        RegisterForUpdate();
    }

    protected override void OnEnable() => RegisterForUpdate();

    protected override void Update() => RegisterForUpdate();

    protected override void OnDestroy()
    {
        if (m_Parent is not null)
        {
            m_Parent.TransformChanged -= OnParentTransformChanged;
            m_Parent.LayoutChanged -= OnLayoutChanged;
            m_Parent = null;
        }
        SetCanvas(null);
    }
}
