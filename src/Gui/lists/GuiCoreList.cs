/*
 * Shows a data provider's items through a few renderers and turns touches on them into list
 * events. Changes of selection, press, provider or template mark the list invalid; the next
 * OnUpdate then has the policy prepare the pool, the subclass place it and the provider fill it.
 * Handlers hooked to each renderer update the selected or pressed index and raise the public
 * events. Touches pass through the drag logic first, which shares the pressed index with those
 * handlers. The policy is created on initialisation and destroyed at final cleanup, and nothing is
 * refreshed without it.
 */
using Tavri.Engine;

namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// A data-driven list: it shows the items of a data provider through a small pool of item renderers
/// made by its policy, keeps the selected and the pressed index, forwards the renderers' touches as
/// item events and lets the user drag an item out of the list across its axis. The concrete list
/// decides how many renderers are needed, which item the first one shows and where each goes.
/// </summary>
/// <remarks>
/// Renderer k always shows item <see cref="FirstVisibleRenderer"/> + k; the renderers are made once,
/// up to <see cref="MaxRenderers"/>, and refilled by the provider at each refresh. A refresh runs only
/// in frames in which the list was invalidated.
/// </remarks>
public abstract class GuiCoreList : GuiControl, IGuiCoreList
{
    public const string ITEM_RENDERER = "/ItemRenderer";
    public const float DEFAULT_SCROLLTO_DURATION = 0.5f;

    /// <summary>The state of dragging an item out of the list.</summary>
    public struct DragInfo
    {
        /// <summary>
        /// The dragged item, not the renderer slot; -1 while no drag runs.
        /// </summary>
        public int Index;
        public Vector2 StartPoint;
        /// <summary>
        /// Movement summed over the touch while it waits for a long press; only a new touch or the
        /// end of a drag resets it.
        /// </summary>
        public float TotalDistance;
        /// <summary>
        /// Realtime of the last movement, from which the long press is timed; negative until the
        /// first move or stationary event starts the clock.
        /// </summary>
        public float IdleTime;

        public static DragInfo Invalid => new() { Index = -1, StartPoint = Vector2.Zero, TotalDistance = 0f, IdleTime = -1f };

        public readonly bool IsActive => Index != -1;
    }

    private static readonly GuiListPolicyFallback m_FallbackPolicy = new();

    /// <summary>
    /// Read once, when the policy is created; a later change has no effect while that policy
    /// exists.
    /// </summary>
    [SerializeField] private string m_RendererPolicy = GuiListPolicies.DEFAULT_POLICY;
    private int m_Selection;
    private int m_PressedIndex = -1;
    private DragInfo m_DragInfo = DragInfo.Invalid;
    private GuiListPolicy? m_Policy;
    private IGuiListDataProvider? m_DataProvider;
    /// <summary>
    /// Starts true so that the first update with a provider fills the renderers.
    /// </summary>
    private bool m_Invalid = true;
    /// <summary>
    /// The callbacks are kept as fields so that refreshes and renderer hook-ups reuse one delegate
    /// instead of allocating a new one each time.
    /// </summary>
    private readonly Action<GuiBehaviour> m_PrepareRenderer;
    private readonly Action<GuiBehaviour> m_ReleaseRenderer;
    private readonly GuiListItemRendererCallback m_OnItemSelected;
    private readonly GuiListItemRendererCallback m_OnItemHovered;
    private readonly GuiListItemRendererCallback m_OnItemPressed;
    private readonly GuiListItemRendererCallback m_OnItemReleased;
    private readonly GuiListItemRendererCallback m_OnItemCanceled;

    public event GuiSelectionChangedHandler? ItemChanged;
    public event GuiListItemHandler? ItemHovered;
    public event GuiListItemHandler? ItemPressed;
    public event GuiListItemHandler? ItemReleased;
    public event GuiListItemHandler? ItemCanceled;
    public event GuiListItemHandler? ItemDragging;
    public event GuiListItemHandler? ItemDragged;

    protected GuiCoreList()
    {
        m_PrepareRenderer = PrepareRenderer;
        m_ReleaseRenderer = ReleaseRenderer;
        m_OnItemSelected = OnItemSelected;
        m_OnItemHovered = OnItemHovered;
        m_OnItemPressed = OnItemPressed;
        m_OnItemReleased = OnItemReleased;
        m_OnItemCanceled = OnItemCanceled;
    }

    // ---- geometry supplied by the concrete list -------------------------------------------------

    public abstract GuiOrientation Orientation { get; set; }

    /// <summary>How many renderers the policy must keep.</summary>
    public abstract int MaxRenderers { get; }

    /// <summary>The item shown by the first renderer.</summary>
    public abstract int FirstVisibleRenderer { get; }

    /// <summary>
    /// How many pool slots count as on screen; LastVisible and GetItemPosition stop at this number
    /// even if the pool is longer.
    /// </summary>
    public abstract int MaxVisibleRenderers { get; }

    /// <summary>
    /// A false answer makes SetSelection scroll, so it must agree with what ScrollTo can bring into
    /// view.
    /// </summary>
    public abstract bool IsFullyVisible(int selection);

    public abstract void ScrollTo(int selection, float duration);

    /// <summary>
    /// Slots may be null. The positions set here decide straight afterwards which renderers overlap
    /// the list and are shown.
    /// </summary>
    public abstract void LayoutRenderers(GuiBehaviour?[] renderers);

    /// <summary>The item to scroll to so that the selection shows.</summary>
    public abstract int ScrollingItemForSelection(int selection);

    /// <summary>
    /// Called after the provider has filled a renderer and just before it is shown; the clip
    /// rectangle is in the list's local space, starting at 0,0.
    /// </summary>
    public abstract void UpdateRendererTransparency(GuiBehaviour renderer, Rect clipRectangle);

    // ---- properties -----------------------------------------------------------------------------

    /// <summary>The name of the policy to create (a name of the fixed policy table).</summary>
    public string RendererPolicy
    {
        get => m_RendererPolicy;
        set => m_RendererPolicy = value ?? GuiListPolicies.DEFAULT_POLICY;
    }

    /// <summary>The list's own policy, or the shared empty one.</summary>
    public GuiListPolicy Policy => m_Policy ?? m_FallbackPolicy;

    /// <summary>
    /// Setting it scrolls with animation but does not raise ItemChanged, which is left to touches
    /// and to RaiseItemChanged.
    /// </summary>
    public int Selection
    {
        get => m_Selection;
        set => SetSelection(value, true, false);
    }

    public int PressedIndex => m_PressedIndex;

    public bool IsInvalid => m_Invalid;

    public IGuiListDataProvider? DataProvider
    {
        get => m_DataProvider;
        set => SetDataProvider(value);
    }

    public int ItemsCount => m_DataProvider?.ItemsCount ?? 0;

    public GuiBehaviour? ItemRenderer
    {
        get => Policy.ItemTemplate;
        set => SetItemRenderer(value);
    }

    public bool ItemRendererUsesInterface => Policy.ItemTemplateUsesInterface;

    public bool ItemRendererIsDraggable => Policy.ItemTemplateIsDraggable;

    public bool IsDraggingItem => m_DragInfo.Index != -1;

    public DragInfo Drag => m_DragInfo;

    public int FirstVisible => FirstVisibleRenderer;

    /// <summary>
    /// With first item 3, five visible slots and six items this gives min(8, 6) - 1 = 5. An empty
    /// list gives the first index, not -1, so check ItemsCount before using the result as an item.
    /// </summary>
    public int LastVisible => Math.Max(FirstVisibleRenderer, Math.Min(FirstVisibleRenderer + MaxVisibleRenderers, ItemsCount) - 1);

    /// <summary>
    /// Steps back by one item at most, so it assumes that only the last visible item can be cut
    /// off.
    /// </summary>
    public int LastFullyVisible => IsFullyVisible(LastVisible) ? LastVisible : LastVisible - 1;

    public int MaxVisible => Math.Max(0, MaxVisibleRenderers);

    public override Vector2 TouchAreaScale
    {
        get => Vector2.One;
        set { }
    }

    // ---- operations -----------------------------------------------------------------------------

    public void SetSelection(int selection, bool force) => SetSelection(selection, true, force);

    /// <summary>
    /// The index is not range-checked: a negative one is stored and selects nothing, without
    /// scrolling. Force repeats the scroll and the refresh for an unchanged index. In the
    /// two-argument overload the flag is force, not animate.
    /// </summary>
    public void SetSelection(int selection, bool animate, bool force)
    {
        if (selection == m_Selection && !force) return;
        m_Selection = selection;
        if (Policy.IsInitalized && selection >= 0 && !IsFullyVisible(selection))
            ScrollTo(ScrollingItemForSelection(selection), animate ? DEFAULT_SCROLLTO_DURATION : 0f);
        Invalidate();
    }

    public void SetPressedIndex(int pressedIndex)
    {
        m_PressedIndex = pressedIndex;
        Invalidate();
    }

    /// <summary>
    /// The renderers are released before the swap, so none stays filled from the old provider.
    /// Setting null asks for no refresh, as OnUpdate does nothing without a provider.
    /// </summary>
    public void SetDataProvider(IGuiListDataProvider? provider)
    {
        if (ReferenceEquals(provider, m_DataProvider)) return;
        Policy.ReleaseRenderers(m_ReleaseRenderer);
        m_DataProvider = provider;
        if (provider is not null) Invalidate();
    }

    public void SetItemRenderer(GuiBehaviour? renderer)
    {
        var policy = Policy;
        var before = policy.ItemTemplate;
        policy.ItemTemplate = renderer;
        // The template is read back from the policy, so the pool is rebuilt only if the assignment
        // really changed it.
        if (ReferenceEquals(policy.ItemTemplate, before)) return;
        policy.ReleaseRenderers(m_ReleaseRenderer);
        Invalidate();
    }

    /// <summary>Asks for a refresh of the renderers at the next update.</summary>
    public virtual void Invalidate()
    {
        m_Invalid = true;
        SetHasChanged(false, true);
    }

    /// <summary>The canvas rectangle of an item; the template's, centred on the list, when no renderer shows it.</summary>
    public Rect GetItemPosition(int selection)
    {
        var policy = Policy;
        if (!policy.IsInitalized) return default;
        int k = selection - FirstVisibleRenderer;
        var renderers = policy.Renderers;
        // Slot k shows item first + k, so with first item 3, item 5 is looked up in slot 2. An
        // item outside the visible slots falls through to the template's rectangle.
        if (k >= 0 && k < MaxVisibleRenderers && k < renderers.Length && renderers[k]?.GuiTransform is { } rt) return rt.Position;
        var template = policy.ItemTemplate?.GuiTransform;
        var own = GuiTransform;
        if (template is null || own is null) return default;
        var r = template.Position;
        r.Center = own.Position.Center;
        return r;
    }

    /// <summary>
    /// Gives null when the selection is scrolled out of the pool or the template does not use the
    /// renderer interface.
    /// </summary>
    public GuiBehaviour? GetSelectedItemRenderer()
    {
        if (!ItemRendererUsesInterface) return null;
        int k = m_Selection - FirstVisibleRenderer;
        var renderers = Policy.Renderers;
        return k >= 0 && k < renderers.Length ? renderers[k] : null;
    }

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        CreatePolicy();
    }

    private void CreatePolicy()
    {
        if (m_Policy is not null) return;
        m_Policy = GuiListPolicies.Create(m_RendererPolicy);
        m_Policy.Initalize(this);
    }

    private void DestroyPolicy()
    {
        if (m_Policy is null) return;
        // Must come before the field is cleared: ReleaseRenderer asks Policy whether the interface
        // is used, and Policy would then answer with the fallback.
        m_Policy.ReleaseRenderers(m_ReleaseRenderer);
        m_Policy.Deinitalize(this);
        m_Policy = null;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        // Needed because OnHidden cleared the renderers' data; the refresh fills them again.
        m_Invalid = true;
    }

    protected override void OnHidden()
    {
        // Ends a running drag while the list still has its data, so ItemDragged is raised even
        // when the list disappears under the finger.
        if (m_DragInfo.IsActive) FinishDrag();
        if (ItemRendererUsesInterface && !IsQuitting)
            foreach (var r in Policy.Renderers)
                if (r is IGuiListItemRenderer item && IsAlive(r)) item.ClearData();
        base.OnHidden();
    }

    protected override void OnFinalCleanup()
    {
        DestroyPolicy();
        m_DataProvider = null;
        ItemChanged = null;
        ItemHovered = null;
        ItemPressed = null;
        ItemReleased = null;
        ItemCanceled = null;
        ItemDragging = null;
        ItemDragged = null;
        base.OnFinalCleanup();
    }

    /// <summary>
    /// Order matters: the pool must exist before it is laid out, and UpdateRenderers tests the
    /// laid-out positions against the list. The flag is cleared last, so a refresh broken off by an
    /// exception is still pending afterwards.
    /// </summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_DataProvider is null || !Policy.IsInitalized || !m_Invalid) return;
        Policy.PrepareRenderers(FirstVisibleRenderer, MaxRenderers, m_PrepareRenderer);
        var renderers = Policy.Renderers;
        LayoutRenderers(renderers);
        UpdateRenderers(renderers);
        m_Invalid = false;
    }

    private void UpdateRenderers(GuiBehaviour?[] renderers)
    {
        int first = FirstVisibleRenderer;
        int count = ItemsCount;
        var own = GuiTransform?.LocalPosition ?? default;
        var clip = new Rect(0f, 0f, own.width, own.height);
        bool usesInterface = ItemRendererUsesInterface;
        for (int k = 0; k < renderers.Length; k++)
        {
            var r = renderers[k];
            if (r is null) continue;
            int index = first + k;
            // With first item 3 and six items, slots 0 to 2 exist; slot 3 fails 3 < 3, gets index
            // -1 and is hidden.
            bool exists = k < count - first;
            if (usesInterface && r is IGuiListItemRenderer item)
            {
                // Index and flags are set before the provider fills the renderer, so the provider
                // can read them, and also for slots that end up hidden.
                item.Index = exists ? index : -1;
                item.IsSelected = exists && index == m_Selection && item.IsSelectable;
                item.IsPressed = exists && index == m_PressedIndex;
            }
            var local = r.GuiTransform?.LocalPosition ?? default;
            if (!exists || !Overlaps(local, clip))
            {
                r.IsVisible = false;
                continue;
            }
            // Only items that overlap the list are requested from the provider, and each is filled
            // before it is shown, so old contents do not flash up.
            m_DataProvider!.UpdateRenderer(index, r);
            UpdateRendererTransparency(r, clip);
            r.IsVisible = true;
        }
    }

    /// <summary>
    /// The overlap must be greater than zero both ways: an item spanning 100 to 150 beside a list
    /// ending at 100 only touches it and stays hidden.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0f;

    // ---- renderer wiring ------------------------------------------------------------------------

    private void PrepareRenderer(GuiBehaviour renderer)
    {
        if (!ItemRendererUsesInterface || renderer is not IGuiListItemRenderer item) return;
        if (item.IsSelectable) item.Selected += m_OnItemSelected;
        item.Hovered += m_OnItemHovered;
        item.Pressed += m_OnItemPressed;
        item.Released += m_OnItemReleased;
        item.Canceled += m_OnItemCanceled;
    }

    private void ReleaseRenderer(GuiBehaviour renderer)
    {
        if (!ItemRendererUsesInterface || renderer is not IGuiListItemRenderer item) return;
        // Removed without checking IsSelectable, which may have changed since hooking; removing an
        // absent handler does nothing.
        item.Selected -= m_OnItemSelected;
        item.Hovered -= m_OnItemHovered;
        item.Pressed -= m_OnItemPressed;
        item.Released -= m_OnItemReleased;
        item.Canceled -= m_OnItemCanceled;
    }

    /// <summary>
    /// ItemChanged is raised even when the selected item is chosen again, with both indices equal;
    /// handlers that care must compare them.
    /// </summary>
    private void OnItemSelected(IGuiListItemRenderer renderer)
    {
        int previous = m_Selection;
        SetSelection(renderer.Index, true, false);
        ItemChanged?.Invoke(this, previous, m_Selection);
    }

    /// <summary>Raises <see cref="ItemChanged"/> (navigation of the concrete lists).</summary>
    protected void RaiseItemChanged(int previous, int current) => ItemChanged?.Invoke(this, previous, current);

    private void OnItemHovered(IGuiListItemRenderer renderer) => ItemHovered?.Invoke(this, renderer as GuiBehaviour, renderer.Index);

    private void OnItemPressed(IGuiListItemRenderer renderer)
    {
        m_PressedIndex = renderer.Index;
        Invalidate();
        ItemPressed?.Invoke(this, renderer as GuiBehaviour, renderer.Index);
    }

    /// <summary>
    /// The press is cleared before the event, so a handler sees PressedIndex as -1 and must use the
    /// index passed to it.
    /// </summary>
    private void OnItemReleased(IGuiListItemRenderer renderer)
    {
        m_PressedIndex = -1;
        Invalidate();
        ItemReleased?.Invoke(this, renderer as GuiBehaviour, renderer.Index);
    }

    private void OnItemCanceled(IGuiListItemRenderer renderer)
    {
        m_PressedIndex = -1;
        Invalidate();
        ItemCanceled?.Invoke(this, renderer as GuiBehaviour, renderer.Index);
    }

    // ---- events ---------------------------------------------------------------------------------

    protected override void OnHandleEvent()
    {
        if (HandleDrag()) return;
        if (GuiEvent.Current is not { } evt) return;
        if (!ItemRendererUsesInterface || !ReferenceEquals(evt.CurrentTarget, this)) return;
        int index = m_PressedIndex >= 0 ? m_PressedIndex : m_Selection;
        var renderers = Policy.Renderers;
        int k = index - FirstVisibleRenderer;
        if (k < 0 || k >= renderers.Length || renderers[k] is not { } r || r is not IGuiListItemRenderer item) return;
        // Skips a renderer that was the original target of an already used event, so it does not
        // handle the event twice. Without a press, the selected item must also be selectable.
        if ((!evt.Used || !ReferenceEquals(r, evt.OriginalTarget)) && (m_PressedIndex >= 0 || item.IsSelectable)) item.HandleEvent();
    }

    /// <summary>Dragging an item out of the list; true when the event was taken (never for a touch end).</summary>
    protected bool HandleDrag()
    {
        if (!ItemRendererIsDraggable || GuiEvent.Current is not { } evt) return false;
        bool handled;
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
                // Each touch starts with no dragged item, zero distance and a stopped clock, so
                // nothing carries over to its long press.
                m_DragInfo = DragInfo.Invalid;
                m_DragInfo.StartPoint = evt.Point;
                handled = false;
                break;
            case GuiEvent.Type.TouchMoved:
            case GuiEvent.Type.TouchStationary:
                if (AllowDrag(evt))
                {
                    UpdateDrag();
                    handled = true;
                }
                else if (m_DragInfo.IsActive)
                {
                    FinishDrag();
                    handled = true;
                }
                else handled = false;
                break;
            case GuiEvent.Type.TouchCanceled:
            case GuiEvent.Type.TouchEnd:
                if (!m_DragInfo.IsActive)
                {
                    m_PressedIndex = -1;
                    Invalidate();
                    m_DragInfo = DragInfo.Invalid;
                    handled = false;
                }
                else
                {
                    // The scroll target is read before FinishDrag, which resets the dragged index
                    // to -1.
                    ScrollTo(ScrollingItemForSelection(m_DragInfo.Index), DEFAULT_SCROLLTO_DURATION);
                    FinishDrag();
                    handled = true;
                }
                break;
            default:
                handled = false;
                break;
        }
        if (handled)
        {
            evt.Used = true;
            evt.Bubbles = false;
        }
        // A touch end that finishes a drag is marked used yet returns false, so OnHandleEvent
        // still goes on with it.
        return handled && evt.EventType != GuiEvent.Type.TouchEnd;
    }

    /// <summary>
    /// Decides whether the pressed item may be dragged now: a drag starts when the finger leaves
    /// the active area across the list, or after a long press. It also keeps the distance and clock
    /// of that long press, so it has to run for each move and stationary event.
    /// </summary>
    private bool AllowDrag(GuiEvent evt)
    {
        // With nobody listening to ItemDragging or ItemDragged, no drag starts.
        if (m_PressedIndex < 0 || (ItemDragging is null && ItemDragged is null)) return false;
        var renderers = Policy.Renderers;
        int k = m_PressedIndex - FirstVisibleRenderer;
        // The pressed item has scrolled out of the pool, so the press is dropped.
        if (k < 0 || k >= renderers.Length)
        {
            m_PressedIndex = -1;
            Invalidate();
            return false;
        }
        if (renderers[k] is not IGuiListDraggableItem draggable || !draggable.CanDrag) return false;
        // Once started, a drag goes on wherever the finger is; the area and delay tests only apply
        // to starting it.
        if (m_DragInfo.IsActive) return true;
        var rect = renderers[k]!.GuiTransform?.Position ?? default;
        var s = draggable.ActiveAreaScale;
        var c = rect.Center;
        var h = new Vector2(rect.width / 2f, rect.height / 2f);
        // Each side is scaled on its own from the centre. A rectangle from y 40 to 80 has centre
        // 60 and half height 20; a bottom scale of 1.5 moves the lower edge to 60 + 1.5 * 20 = 90.
        float xMin = c.x - s.Left * h.x, xMax = c.x + s.Right * h.x, yMin = c.y - s.Top * h.y, yMax = c.y + s.Bottom * h.y;
        var p = evt.Point;
        // Only the direction across the list counts: in a horizontal list, leaving by the top or
        // bottom starts a drag, while sideways movement is left to scrolling.
        if (Orientation == GuiOrientation.Horizontal ? p.y <= yMin || p.y >= yMax : p.x <= xMin || p.x >= xMax) return true;
        // A delay of zero or less turns the long press off.
        if (draggable.AutoDragDelay <= 0f) return false;
        float now = Time.RealtimeSinceStartup;
        float elapsed = m_DragInfo.IdleTime > 0f ? now - m_DragInfo.IdleTime : 0f;
        var screen = GuiTransform?.Canvas is { } canvas ? canvas.CanvasToScreenPoint(new Vector2(rect.width, rect.height)) : new Vector3(rect.width, rect.height, 0f);
        float v = Orientation == GuiOrientation.Horizontal ? screen.y : screen.x;
        // The wobble a long press tolerates is a tenth of the item's screen size across the list,
        // but at least 10: a size of 200 allows 20, a size of 60 allows 10.
        float limit = MathF.Max(0.1f * v, 10f);
        bool inside = p.x >= xMin && p.x <= xMax && p.y >= yMin && p.y <= yMax;
        if (m_DragInfo.TotalDistance < limit && elapsed >= draggable.AutoDragDelay && inside) return true;
        float moved = evt.InputEvent is TouchEvent touch ? touch.DeltaPosition.Magnitude : 0f;
        m_DragInfo.TotalDistance += moved;
        // Any movement restarts the clock, while the distance keeps adding up, so a touch that has
        // reached the limit can no longer become a long press.
        if (moved > 0f || m_DragInfo.IdleTime < 0f) m_DragInfo.IdleTime = now;
        return false;
    }

    /// <summary>
    /// Null when the item has scrolled out of view, so drag handlers must accept a null renderer
    /// and rely on the index.
    /// </summary>
    private GuiBehaviour? RendererOfItem(int index)
    {
        if (index < FirstVisibleRenderer || index > LastVisible) return null;
        var renderers = Policy.Renderers;
        int k = index - FirstVisibleRenderer;
        return k >= 0 && k < renderers.Length ? renderers[k] : null;
    }

    private void UpdateDrag()
    {
        if (m_PressedIndex < 0) return;
        // The index is fixed when the drag starts; later calls only report it again.
        if (!m_DragInfo.IsActive) m_DragInfo.Index = m_PressedIndex;
        ItemDragging?.Invoke(this, RendererOfItem(m_DragInfo.Index), m_DragInfo.Index);
    }

    /// <summary>
    /// The press is cleared before ItemDragged, but the drag record only after it, so
    /// IsDraggingItem and Drag still describe the drag inside the handler.
    /// </summary>
    private void FinishDrag()
    {
        m_PressedIndex = -1;
        Invalidate();
        int index = m_DragInfo.Index;
        ItemDragged?.Invoke(this, RendererOfItem(index), index);
        m_DragInfo = DragInfo.Invalid;
    }
}
