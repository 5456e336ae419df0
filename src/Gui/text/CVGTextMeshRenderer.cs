/*
 * Batches world-space text meshes through one hidden node that lives as long as the process needs
 * it. Meshes enter by Register, which picks or makes a batch renderer for their material and
 * depth; later calls find that renderer again by the mesh's RendererID, where 0 stands for none.
 * Update prepares the batches and LateUpdate draws them. The static instance and the quitting flag
 * decide whether the node may be created, so every path must cope with a null drawer.
 */
namespace Tavri.Gui.Text;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;

/// <summary>
/// The hidden, process-wide drawer of world-space text meshes: one batch renderer of the GUI toolkit
/// per material and render queue, prepared and drawn every frame. Created on first use.
/// </summary>
public sealed class CVGTextMeshRenderer : Behaviour
{
    private static CVGTextMeshRenderer? m_Instance;
    private static bool m_IsQuitting;
    private readonly FastList<GuiRenderer> m_Renderers = new();

    /// <summary>The one renderer, made when missing (never while the application quits).</summary>
    public static CVGTextMeshRenderer? Instance
    {
        // A destroyed instance counts as missing and is replaced. While the application plays and
        // is quitting the result is null; outside play a quitting flag left set does not block
        // creation and is cleared once the new node exists.
        get
        {
            if (m_Instance is not null && IsAlive(m_Instance)) return m_Instance;
            m_Instance = null;
            if (m_IsQuitting && Application.IsPlaying) return null;
            var node = new Node(nameof(CVGTextMeshRenderer)) { HideFlags = HideFlags.HideAndDontSave };
            node.Transform.Position = Vector3.Zero;
            node.Transform.Rotation = Quaternion.Identity;
            node.Transform.LocalScale = Vector3.One;
            m_Instance = node.GetComponent<CVGTextMeshRenderer>() ?? node.AddComponent<CVGTextMeshRenderer>();
            m_IsQuitting = false;
            return m_Instance;
        }
    }

    /// <summary>The batch renderers in use.</summary>
    public FastList<GuiRenderer> Renderers => m_Renderers;

    /// <summary>
    /// Without a live material, or with no drawer during quitting, nothing is added and no error is
    /// raised.
    /// </summary>
    public static void Register(CVGTextMesh mesh)
    {
        if (FindOrCreateRenderer(mesh) is { } renderer) renderer.Add(mesh);
    }

    public static void Unregister(CVGTextMesh mesh)
    {
        // The lookup needs RendererID, so the ID is cleared only after the mesh has been removed.
        FindRenderer(mesh)?.Remove(mesh);
        mesh.RendererID = 0;
    }

    public static void Invalidate(CVGTextMesh mesh)
    {
        if (FindRenderer(mesh) is { } renderer) renderer.Invalidate = true;
    }

    public static GuiRenderer? FindRenderer(IGuiRenderable renderable)
    {
        // Reads the field and not Instance, so that looking up, invalidating or unregistering a
        // mesh cannot create the drawer.
        if (renderable.RendererID == 0 || m_Instance is null || !IsAlive(m_Instance)) return null;
        foreach (var r in m_Instance.m_Renderers)
            if (r.ID == renderable.RendererID) return r;
        return null;
    }

    public static GuiRenderer? FindOrCreateRenderer(IGuiRenderable renderable)
    {
        var material = renderable.Material;
        // The material is tested before Instance is touched, so a mesh without one does not cause
        // the node to be made.
        if (material is null || !IsAlive(material) || Instance is not { } instance) return null;
        return GuiRendererUtility.FindOrCreateRenderer(renderable.Depth, instance.Node.Layer, material, instance.m_Renderers,
            instance.Node.Transform, HideFlags.DontSave);
    }

    protected override void OnEnable()
    {
        // Child renderers are collected only into an empty list; a second enable would otherwise
        // enter them twice and draw them twice.
        if (m_Renderers.Count > 0) return;
        foreach (var r in Node.GetComponentsInChildren<GuiRenderer>(true)) m_Renderers.Add(r);
    }

    protected override void Update()
    {
        foreach (var r in m_Renderers) r.Update_Internal();
    }

    protected override void LateUpdate()
    {
        foreach (var r in m_Renderers) r.Render_Internal();
    }

    protected override void OnDestroy()
    {
        // Walking backwards keeps the index valid even if destroying a renderer shortens the list.
        for (int i = m_Renderers.Count - 1; i >= 0; i--) GuiRendererUtility.DestroyRenderer(m_Renderers[i]);
        m_Renderers.Clear();
        // Another drawer may have taken the static place already, so it is cleared only when it
        // still holds this one.
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void OnApplicationQuit()
    {
        // Set before the node is destroyed, so that a mesh asking for the drawer during shutdown
        // gets null and not a new node.
        m_IsQuitting = true;
        Node.HideFlags = HideFlags.None;
        Destroy(Node);
        m_Instance = null;
    }
}
