namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>
/// The default list policy: clones the list's "/ItemRenderer" child into a pool of renderers. A clone
/// is made only when more are asked for than ever before; the others are kept for reuse, so scrolling
/// never creates or destroys nodes. The template belongs to the scene and is only hidden.
/// </summary>
public sealed class GuiListPolicyDynamicRenderers : GuiListPolicy
{
    private GuiCoreList? m_Owner;
    private GuiBehaviour? m_ItemTemplate;
    private bool m_ItemTemplateUsesInterface;
    private bool m_ItemTemplateIsDraggable;
    private int m_CachedCount;
    private GuiBehaviour?[] m_CachedRenderers = [];
    private GuiBehaviour?[] m_VisibleRenderers = [];
    private bool m_IsInitalized;

    public override bool IsInitalized => m_IsInitalized;

    public override GuiBehaviour?[] Renderers => m_VisibleRenderers;

    /// <summary>Clones made so far.</summary>
    public int CachedCount => m_CachedCount;

    public override GuiBehaviour? ItemTemplate
    {
        get => m_ItemTemplate;
        set
        {
            m_ItemTemplate = value;
            m_ItemTemplateUsesInterface = value is IGuiListItemRenderer;
            m_ItemTemplateIsDraggable = value is IGuiListDraggableItem;
            m_IsInitalized = value is not null;
            if (value is not null) value.IsVisible = false;
        }
    }

    public override bool ItemTemplateUsesInterface => m_ItemTemplateUsesInterface;

    public override bool ItemTemplateIsDraggable => m_ItemTemplateIsDraggable;

    public override string DisplayName => "Dynamic Renderers";

    public override void Initalize(GuiCoreList owner)
    {
        if (m_Owner is not null) return;
        m_Owner = owner;
        ItemTemplate = GuiBehaviourUtility.GetChild<GuiBehaviour>(owner, GuiCoreList.ITEM_RENDERER, false);
    }

    public override void Deinitalize(GuiCoreList owner)
    {
        if (!ReferenceEquals(owner, m_Owner)) return;
        if (m_CachedCount > 0) throw new InvalidOperationException("The list still holds item renderers: release them first");
        m_ItemTemplate = null;
        m_CachedCount = 0;
        m_CachedRenderers = [];
        m_VisibleRenderers = [];
        m_IsInitalized = false;
    }

    public override void PrepareRenderers(int index, int count, Action<GuiBehaviour>? setupRendererCallback)
    {
        if (!m_IsInitalized || m_ItemTemplate is not { } template || m_Owner is null) return;
        count = Math.Max(count, 0);
        if (m_CachedRenderers.Length < count) Array.Resize(ref m_CachedRenderers, count);
        while (m_CachedCount < count)
        {
            var clone = template.Instantiate();
            if (clone is null) return;
            if (clone.GuiTransform is { } ct) ct.Parent = m_Owner.GuiTransform;
            Rebind(clone, m_Owner.View);
            clone.IsVisible = false;
            clone.Name = template.Name + m_CachedCount;
            setupRendererCallback?.Invoke(clone);
            m_CachedRenderers[m_CachedCount] = clone;
            m_CachedCount++;
        }
        if (count != m_VisibleRenderers.Length || (count > 0 && m_VisibleRenderers[0] is null))
        {
            m_VisibleRenderers = new GuiBehaviour?[count];
            Array.Copy(m_CachedRenderers, m_VisibleRenderers, count);
        }
    }

    /// <summary>
    /// A clone starts with its template's binding copied; bind it as itself to the list's view, so it is
    /// registered for touches and focus like any element.
    /// </summary>
    internal static void Rebind(GuiBehaviour clone, GuiView? view)
    {
        if (clone.View is { } copied) clone.Deinitialize_Internal(copied);
        if (view is not null) clone.Initialize_Internal(view);
    }

    public override void ReleaseRenderers(Action<GuiBehaviour>? cleanRendererCallback)
    {
        if (m_CachedCount == 0) return;
        for (int i = 0; i < m_CachedCount; i++)
        {
            var r = m_CachedRenderers[i];
            if (r is null || !EngineObject.IsAlive(r)) continue;
            cleanRendererCallback?.Invoke(r);
            r.IsVisible = false;
            if (r.GuiTransform is { } rt) rt.Parent = null;
            r.DestroyImmediate();
        }
        Array.Clear(m_CachedRenderers);
        Array.Clear(m_VisibleRenderers);
        m_CachedCount = 0;
    }
}
