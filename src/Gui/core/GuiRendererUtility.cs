namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;

/// <summary>Finding, keying and destroying draw batches.</summary>
public static class GuiRendererUtility
{
    public static GuiRenderer FindOrCreateRenderer(int renderQueueIdx, int layer, Material material, FastList<GuiRenderer> renderers) =>
        FindOrCreateRenderer(renderQueueIdx, layer, material, renderers, null, HideFlags.None);

    public static GuiRenderer FindOrCreateRenderer(int renderQueueIdx, int layer, Material material, FastList<GuiRenderer> renderers, HideFlags hideFlags) =>
        FindOrCreateRenderer(renderQueueIdx, layer, material, renderers, null, hideFlags);

    public static GuiRenderer FindOrCreateRenderer(int renderQueueIdx, int layer, Material material, FastList<GuiRenderer> renderers, Transform? parent) =>
        FindOrCreateRenderer(renderQueueIdx, layer, material, renderers, parent, HideFlags.None);

    /// <summary>The batch of that key in the list; else an idle batch re-keyed; else a new batch node.</summary>
    public static GuiRenderer FindOrCreateRenderer(int renderQueueIdx, int layer, Material material, FastList<GuiRenderer> renderers,
        Transform? parent, HideFlags hideFlags)
    {
        ulong key = CalcRendererID(renderQueueIdx, 0, material);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].ID == key) return renderers[i];
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].Node.ActiveSelf)
            {
                SetupRenderer(renderers[i], key, renderQueueIdx, material);
                return renderers[i];
            }
        }
        var node = new Node("GuiRenderer");
        if (parent is not null) node.Transform.SetParent(parent, false);
        node.Layer = layer;
        node.HideFlags |= hideFlags;
        var renderer = node.AddComponent<GuiRenderer>();
        SetupRenderer(renderer, key, renderQueueIdx, material);
        renderers.Add(renderer);
        return renderer;
    }

    /// <summary>The batch key: material instance id × 65536 + queue index.</summary>
    /// <exception cref="IndexOutOfRangeException">The queue index is above 65534 or the layout id is 65536 or more.</exception>
    public static ulong CalcRendererID(int queueIdx, int layoutId, Material material)
    {
        if (queueIdx > 0xFFFE || layoutId >= 65536)
            throw new IndexOutOfRangeException("layoutId=" + layoutId + ", queueIdx=" + queueIdx);
        long id = material.InstanceId;
        return unchecked((ulong)(id * 65536L + queueIdx));
    }

    /// <summary>Names and keys a batch.</summary>
    public static void SetupRenderer(GuiRenderer renderer, ulong rendererID, int renderQueueIdx, Material material)
    {
        renderer.Node.Name = string.Format("{0}-{1}-{2}-{3}-{4}-{5}", nameof(GuiRenderer), Math.Abs(renderer.InstanceId),
            rendererID, material.Name, material.InstanceId, renderQueueIdx);
        renderer.ID = rendererID;
        renderer.RenderQueue = renderQueueIdx;
        renderer.SharedMaterial = material;
    }

    /// <summary>Destroys a batch node: at once when not playing or inactive, else at the end of the frame.</summary>
    public static void DestroyRenderer(GuiRenderer? renderer)
    {
        if (renderer is null || !renderer.IsAlive()) return;
        var node = renderer.Node;
        if (!Application.IsPlaying || !node.ActiveInHierarchy) EngineObject.DestroyImmediate(node);
        else
        {
            node.HideFlags = HideFlags.None;
            EngineObject.Destroy(node);
        }
    }
}
