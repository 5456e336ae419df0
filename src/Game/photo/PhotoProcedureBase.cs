namespace Tavri.Photo;

/// <summary>
/// One pass of a photo effect or border: a copy of its material, loaded from the resources when the procedure first
/// becomes active, whose parameters it sets from its settings before queueing it with the render manager.
/// </summary>
public abstract class PhotoProcedureBase : Behaviour
{
    [NonSerialized] protected Material? m_Material;

    /// <summary>The resource name of the material, folder included.</summary>
    protected abstract string MaterialResource { get; }

    public Material? material => m_Material;

    protected override void OnEnable() => EnsureMaterial();

    /// <summary>Loads the material once: a copy is kept and the loaded resource freed again.</summary>
    protected bool EnsureMaterial()
    {
        if (m_Material is not null) return true;
        m_Material = PhotoMaterials.LoadCopy(MaterialResource);
        return m_Material is not null;
    }

    /// <summary>Sets the material's parameters from the settings.</summary>
    public virtual void PreparePXShader() { }

    /// <summary>
    /// Sets the parameters and queues the pass. A material not loaded yet (the procedure was never active) is loaded
    /// and queued in the same call, so no picture goes without the pass.
    /// </summary>
    protected void QueuePass()
    {
        if (!EnsureMaterial() || PhotoEditor.Instance?.m_PhotoRenderManager is not { } manager) return;
        PreparePXShader();
        manager.AddRenderCommand(m_Material!);
    }

    protected override void OnDestroy()
    {
        if (m_Material is not null) DestroyImmediate(m_Material);
        m_Material = null;
    }
}
