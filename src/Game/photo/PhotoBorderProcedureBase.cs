namespace Tavri;

/// <summary>One pass of a photo border; like an effect procedure, over the photo.</summary>
public abstract class PhotoBorderProcedureBase : Behaviour
{
    public const string BordersFolder = "Materials/PhotoEditor/PhotoBorders/";

    [NonSerialized] protected Material? m_Material;

    protected abstract string MaterialResource { get; }

    public Material? material => m_Material;

    protected override void OnEnable() => EnsureMaterial();

    protected bool EnsureMaterial()
    {
        if (m_Material is not null) return true;
        m_Material = PhotoMaterials.LoadCopy(MaterialResource);
        return m_Material is not null;
    }

    public virtual void PreparePXShader() { }

    /// <summary>
    /// Sets the parameters and queues the pass. A material not loaded yet is loaded and queued in the same
    /// call, so no picture goes without its border.
    /// </summary>
    public virtual void ProcessBorder()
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
