namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;

/// <summary>
/// A drawable element: while bound and visible it sits in its canvas's batch for its (material,
/// depth), and rebuilds its geometry only after an invalidation, in the frame's late pass.
/// </summary>
/// <remarks>
/// Geometry is written in local units with the origin at the bottom-left corner of the element's
/// rectangle, x to the right and y up; it is then centred on the node and moved to world space.
/// </remarks>
public abstract class GuiDisplayObject : GuiBehaviour, IGuiRenderable
{
    // Batch membership and built geometry belong to this drawable alone: a clone joins a batch afresh.
    [NonSerialized] private Color m_CachedTintColor = Color.White;
    [NonSerialized] private GuiGeometry? m_Geometry;
    [NonSerialized] private bool m_IsInvalid;
    [NonSerialized] private bool m_WasUpdated;
    [NonSerialized] private bool m_WasRendered;
    [NonSerialized] private ulong m_RendererID;
    [NonSerialized] private int m_BatchDepth;

    // ---- drawable slots -------------------------------------------------------------------------

    /// <summary>The material template; changing it moves the drawable to the right batch.</summary>
    public abstract Material? Material { get; set; }

    /// <summary>The drawable's own colour.</summary>
    public abstract Color Color { get; set; }

    /// <summary>The capacity hint for the geometry.</summary>
    public abstract int ExpectedQuads { get; }

    /// <summary>The drawable has just become invalid.</summary>
    protected virtual void OnInvalidate() { }

    /// <summary>Per-frame resource preparation.</summary>
    protected virtual void OnPrepareResources() { }

    /// <summary>Fills the empty geometry with quads in local units, using the given colour.</summary>
    protected abstract void OnUpdateGeometry(GuiGeometry geometry, ref Color color);

    // ---- properties -----------------------------------------------------------------------------

    public GuiCanvas? Canvas => GuiTransform?.Canvas;

    /// <summary>The main texture of the material, or null.</summary>
    public Texture? MainTexture => IsAlive(Material) ? Material!.MainTexture : null;

    public bool WasRendered => m_WasRendered;

    public bool IsInvalid => m_IsInvalid;

    public GuiGeometry? Geometry => m_Geometry;

    public ulong RendererID
    {
        get => m_RendererID;
        set
        {
            m_RendererID = value;
            if (value != 0) m_BatchDepth = Depth;
        }
    }

    public int Depth => GuiTransform?.Depth ?? 0;

    // ---- invalidation ---------------------------------------------------------------------------

    public void Invalidate(bool dirty)
    {
        if (!m_IsInvalid)
        {
            m_IsInvalid = true;
            OnInvalidate();
        }
        if (dirty) SetHasChanged(false, true);
    }

    public void InvalidateGeometry() => Invalidate(true);

    /// <summary>Asks the canvas to rebuild this drawable's batch in this frame.</summary>
    public void ValidateNow() => Canvas?.Invalidate(this);

    public void ClearGeometry(bool release)
    {
        if (m_Geometry is null) return;
        m_Geometry.Clear(release);
        if (release) m_Geometry = null;
    }

    /// <summary>The shared material setter: a changed material moves the drawable to its new batch.</summary>
    protected void ChangeMaterial(ref Material? field, Material? value)
    {
        if (ReferenceEquals(value, field)) return;
        bool move = IsVisible && View is not null && Canvas is not null;
        if (move) Canvas!.Unregister(this);
        field = value;
        if (move) Canvas!.Register(this);
        InvalidateGeometry();
    }

    /// <summary>The shared colour setter.</summary>
    protected void ChangeColor(ref Color field, Color value)
    {
        if (value == field) return;
        field = value;
        InvalidateGeometry();
    }

    /// <summary>Moves the drawable to the batch its current material and depth call for.</summary>
    protected void Reregister()
    {
        var canvas = Canvas;
        if (canvas is null || !IsVisible || View is null) return;
        canvas.Unregister(this);
        canvas.Register(this);
    }

    // ---- element hooks --------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (IsVisible && Canvas is { } canvas) canvas.Register(this);
    }

    protected override void OnDeinitialize()
    {
        Canvas?.Unregister(this);
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        m_WasUpdated = false;
        Canvas?.Register(this);
        Invalidate(true);
    }

    protected override void OnHidden()
    {
        Canvas?.Unregister(this);
        base.OnHidden();
    }

    protected override void OnFinalCleanup()
    {
        ClearGeometry(true);
        base.OnFinalCleanup();
    }

    protected override void OnUpdate()
    {
        // A new layer (the element's own or its view's) moves the drawable to the batch of its new depth.
        if (m_RendererID != 0 && Depth != m_BatchDepth) Reregister();
        m_CachedTintColor = GuiContext.TintColor;
        Invalidate(!m_WasUpdated);
        m_WasUpdated = true;
        ValidateNow();
    }

    // ---- IGuiRenderable -------------------------------------------------------------------------

    public void PrepareResources()
    {
        if (m_WasUpdated) OnPrepareResources();
    }

    public void UpdateGeometry()
    {
        if (!m_WasUpdated || !m_IsInvalid) return;
        var t = GuiTransform;
        if (t is null) return;
        var rect = t.LocalPosition;
        if (rect.width <= 0f || rect.height <= 0f)
        {
            m_Geometry?.Clear(false);
            return;
        }
        m_Geometry ??= new GuiGeometry(ExpectedQuads);
        m_Geometry.Clear(false);
        var color = m_CachedTintColor * Color;
        OnUpdateGeometry(m_Geometry, ref color);
        m_Geometry.ApplyTransform(t.LocalToWorldMatrix, new Vector3(-rect.width / 2f, -rect.height / 2f, 0f));
        m_WasRendered = true;
        m_IsInvalid = false;
    }

    public void WriteToBuffers(FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors, FastList<int> indices) =>
        m_Geometry?.WriteToBuffers(verts, uvs, colors, indices);

    public bool GetIndices(FastList<int> indices, bool lines)
    {
        if (m_Geometry is null) return false;
        return lines ? m_Geometry.GetLineIndices(indices) : m_Geometry.GetQuadIndices(indices);
    }

    void IGuiRenderable.ReleaseResources() => m_Geometry?.Clear(false);
}
