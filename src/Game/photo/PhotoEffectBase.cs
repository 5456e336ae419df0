namespace Tavri.Photo;

using Tavri.Data.Texts;

/// <summary>
/// One photo effect: an id, a label and an icon target, and the procedure components on its node, each
/// of which queues one pass. Processing runs the enabled procedures in component order.
/// </summary>
public class PhotoEffectBase : Behaviour
{
    public const int IconWidth = 168;
    public const int IconHeight = 100;

    public int m_Id;
    public LocalizedText m_LabelId;

    [NonSerialized] private RenderTexture? m_TextureRender;
    [NonSerialized] private PhotoEffectProcedureBase[] m_EffectProcedures = [];
    [NonSerialized] private PhotoEditor? m_Editor;

    public int id => m_Id;
    public int labelId => m_LabelId;
    public RenderTexture? textureRender => m_TextureRender;
    public IReadOnlyList<PhotoEffectProcedureBase> procedures => m_EffectProcedures;

    protected override void Awake()
    {
        m_TextureRender = new RenderTexture(IconWidth, IconHeight, 0, RenderTextureFormat.ARGB32) { Name = "PhotoEffect_" + m_Id };
        m_Editor = PhotoEditor.Instance;
        m_Editor?.photoEffectManager?.RegisterPhotoEffect(this);
        RefreshEffectProcedures();
    }

    protected override void OnDestroy()
    {
        if (PhotoEditor.Instance is { } editor && ReferenceEquals(editor, m_Editor)) editor.photoEffectManager?.UnregisterPhotoEffect(this);
        if (m_TextureRender is not null) DestroyImmediate(m_TextureRender);
        m_TextureRender = null;
    }

    public void RefreshEffectProcedures() => m_EffectProcedures = Node.GetComponents<PhotoEffectProcedureBase>();

    /// <summary>Queues the effect's passes; for a photo (not a thumbnail) it becomes the photo's chosen effect.</summary>
    public void ProcessEffect(ItemPhoto? item, bool thumbnail)
    {
        if (PhotoEditor.Instance?.m_PhotoRenderManager is { m_RealtimeRender: true }) RefreshEffectProcedures();
        if (m_EffectProcedures.Length == 0) return;
        foreach (var procedure in m_EffectProcedures)
            if (procedure.Enabled) procedure.ProcessEffect();
        if (item is not null && !thumbnail) item.SetDesiredEffect(m_Id);
    }
}
