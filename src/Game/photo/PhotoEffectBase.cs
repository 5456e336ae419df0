namespace Tavri;

/// <summary>
/// A photo effect of the editor's scene: its id, label, icon target and passes. It registers with the
/// editor's registry when made and leaves it when destroyed. Processing queues its passes with the
/// editor's render manager and, for a photo on display, records itself as the photo's chosen effect.
/// </summary>
public class PhotoEffectBase : Behaviour
{
    public const int ICON_WIDTH = 168, ICON_HEIGHT = 100;

    public int m_Id;
    public int m_LabelId;

    /// <summary>The passes of this effect, in order.</summary>
    public List<Material> m_Passes = new();

    private RenderTexture? m_TextureRender;

    public int id => m_Id;

    public int labelId => m_LabelId;

    public RenderTexture? textureRender => m_TextureRender;

    protected override void Awake()
    {
        m_TextureRender = new RenderTexture(ICON_WIDTH, ICON_HEIGHT, 0, RenderTextureFormat.ARGB32) { Name = "PhotoEffect_" + m_Id };
        PhotoEditor.Instance?.photoEffectManager?.RegisterPhotoEffect(this);
    }

    protected override void OnDestroy()
    {
        PhotoEditor.Instance?.photoEffectManager?.UnregisterPhotoEffect(this);
        if (IsAlive(m_TextureRender)) DestroyImmediate(m_TextureRender);
    }

    /// <summary>Queues the passes; a photo given outside thumbnail mode takes this effect as its chosen one.</summary>
    public void ProcessEffect(ItemPhoto? item, bool thumbnail)
    {
        if (PhotoEditor.Instance?.photoRenderManager is { } manager)
            foreach (var pass in m_Passes) if (IsAlive(pass)) manager.AddRenderCommand(pass);
        if (item is not null && !thumbnail) item.SetDesiredEffect(m_Id);
    }
}
