namespace Tavri.Photo;

using Tavri.Data.Texts;

/// <summary>
/// What a photo effect and a photo border share: an id, a label, an icon target registered with the editor's
/// effect manager while the component lives, and the procedure components on its node, each of which queues one pass.
/// </summary>
public abstract class PhotoStyleBase : Behaviour
{
    public int m_Id;
    public LocalizedText m_LabelId;

    [NonSerialized] private RenderTexture? m_TextureRender;
    [NonSerialized] private PhotoEditor? m_Editor;

    public int id => m_Id;
    public int labelId => m_LabelId;
    public RenderTexture? textureRender => m_TextureRender;

    /// <summary>The icon's size in pixels and its target's name before the id.</summary>
    protected abstract (int Width, int Height, string Name) Icon { get; }

    /// <summary>Enters the component in the effect manager's list of its kind.</summary>
    protected abstract void Register(PhotoEffectManager manager);

    /// <summary>Takes the component out of the effect manager's list of its kind.</summary>
    protected abstract void Unregister(PhotoEffectManager manager);

    /// <summary>Collects the procedure components of the node again.</summary>
    protected abstract void RefreshProcedures();

    protected override void Awake()
    {
        m_TextureRender = new RenderTexture(Icon.Width, Icon.Height, 0, RenderTextureFormat.ARGB32) { Name = Icon.Name + m_Id };
        m_Editor = PhotoEditor.Instance;
        if (m_Editor?.photoEffectManager is { } manager) Register(manager);
        RefreshProcedures();
    }

    protected override void OnDestroy()
    {
        if (PhotoEditor.Instance is { } editor && ReferenceEquals(editor, m_Editor) && editor.photoEffectManager is { } manager) Unregister(manager);
        if (m_TextureRender is not null) DestroyImmediate(m_TextureRender);
        m_TextureRender = null;
    }

    /// <summary>
    /// Queues the pass of each enabled procedure, collected afresh first while the editor renders in real time;
    /// false when the node has no procedures.
    /// </summary>
    protected bool QueuePasses<TProcedure>(Func<IReadOnlyList<TProcedure>> procedures, Action<TProcedure> queue) where TProcedure : PhotoProcedureBase
    {
        if (PhotoEditor.Instance?.m_PhotoRenderManager is { m_RealtimeRender: true }) RefreshProcedures();
        var all = procedures();
        if (all.Count == 0) return false;
        foreach (var procedure in all)
            if (procedure.Enabled) queue(procedure);
        return true;
    }
}
