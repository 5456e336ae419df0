namespace Tavri.Photo;

using Tavri.Data.Texts;

/// <summary>
/// One photo border: an id, a label and an icon target, and the procedure components on its node, each
/// of which queues one pass over the photo.
/// </summary>
public class PhotoBorderBase : Behaviour
{
    public const int IconWidth = 200;
    public const int IconHeight = 112;

    public int m_Id;
    public LocalizedText m_LabelId;

    [NonSerialized] private RenderTexture? m_TextureRender;
    [NonSerialized] private PhotoBorderProcedureBase[] m_BorderProcedures = [];
    [NonSerialized] private PhotoEditor? m_Editor;

    public int id => m_Id;
    public int labelId => m_LabelId;
    public RenderTexture? textureRender => m_TextureRender;
    public IReadOnlyList<PhotoBorderProcedureBase> procedures => m_BorderProcedures;

    protected override void Awake()
    {
        m_TextureRender = new RenderTexture(IconWidth, IconHeight, 0, RenderTextureFormat.ARGB32) { Name = "PhotoBorder_" + m_Id };
        m_Editor = PhotoEditor.Instance;
        m_Editor?.photoEffectManager?.RegisterPhotoBorder(this);
        RefreshBorderProcedures();
    }

    protected override void OnDestroy()
    {
        if (PhotoEditor.Instance is { } editor && ReferenceEquals(editor, m_Editor)) editor.photoEffectManager?.UnregisterPhotoBorder(this);
        if (m_TextureRender is not null) DestroyImmediate(m_TextureRender);
        m_TextureRender = null;
    }

    public void RefreshBorderProcedures() => m_BorderProcedures = Node.GetComponents<PhotoBorderProcedureBase>();

    /// <summary>Queues the border's passes; for a photo (not a thumbnail) it becomes the photo's chosen border.</summary>
    public void ProcessBorder(ItemPhoto? item, bool thumbnail)
    {
        if (!QueuePasses()) return;
        if (item is not null && !thumbnail) item.SetDesiredBorder(m_Id);
    }

    /// <summary>Queues the border's passes for no photo (a new photo in the studio, a thumbnail).</summary>
    public void ProcessBorderPhotoStudio() => QueuePasses();

    private bool QueuePasses()
    {
        if (PhotoEditor.Instance?.m_PhotoRenderManager is { m_RealtimeRender: true }) RefreshBorderProcedures();
        if (m_BorderProcedures.Length == 0) return false;
        foreach (var procedure in m_BorderProcedures)
            if (procedure.Enabled) procedure.ProcessBorder();
        return true;
    }
}
