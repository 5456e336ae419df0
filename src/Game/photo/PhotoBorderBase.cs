namespace Tavri;

/// <summary>
/// A photo border of the editor's scene: its id, label, icon target and passes; the twin of
/// <see cref="PhotoEffectBase"/> for frames drawn over the photo.
/// </summary>
public class PhotoBorderBase : Behaviour
{
    public const int ICON_WIDTH = 200, ICON_HEIGHT = 112;

    public int m_Id;
    public int m_LabelId;

    /// <summary>The passes of this border, in order.</summary>
    public List<Material> m_Passes = new();

    private RenderTexture? m_TextureRender;

    public int id => m_Id;

    public int labelId => m_LabelId;

    public RenderTexture? textureRender => m_TextureRender;

    protected override void Awake()
    {
        m_TextureRender = new RenderTexture(ICON_WIDTH, ICON_HEIGHT, 0, RenderTextureFormat.ARGB32) { Name = "PhotoBorder_" + m_Id };
        PhotoEditor.Instance?.photoEffectManager?.RegisterPhotoBorder(this);
    }

    protected override void OnDestroy()
    {
        PhotoEditor.Instance?.photoEffectManager?.UnregisterPhotoBorder(this);
        if (IsAlive(m_TextureRender)) DestroyImmediate(m_TextureRender);
    }

    /// <summary>Queues the passes; a photo given outside thumbnail mode takes this border as its chosen one.</summary>
    public void ProcessBorder(ItemPhoto? item, bool thumbnail)
    {
        ProcessBorderPhotoStudio();
        if (item is not null && !thumbnail) item.SetDesiredBorder(m_Id);
    }

    /// <summary>Queues the passes for no photo.</summary>
    public void ProcessBorderPhotoStudio()
    {
        if (PhotoEditor.Instance?.photoRenderManager is { } manager)
            foreach (var pass in m_Passes) if (IsAlive(pass)) manager.AddRenderCommand(pass);
    }
}
