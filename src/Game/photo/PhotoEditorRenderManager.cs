namespace Tavri;

/// <summary>
/// Applies effects and borders to photos as an ordered batch of material passes: the input picture goes
/// through the first pass into one of two photo-size targets, each further pass reads the previous result
/// and writes the other, the product-logo pass may close the batch, and the last result is copied through
/// the output material into the output target.
/// </summary>
public class PhotoEditorRenderManager : Behaviour
{
    public const string nameLogoTextureResourcePath = "Textures/ModelNameLogos/";

    /// <summary>The product-logo pass; none draws no logo.</summary>
    public Material? m_TavriLogo;

    private static readonly List<RenderTexture> m_RenderTextures = new();
    private readonly List<Material> m_RenderBatch = new();
    private Texture? m_IntputTexture;
    private RenderTexture? m_OutputTexture;
    private int m_SourceRenderTextureIndex;
    private Material? m_CustomMaterial;
    private string? m_ModelNameTextureName;
    private Texture2D? m_ModelNameTexture;

    public string? modelNameTextureName
    {
        get => m_ModelNameTextureName;
        set => SetModelNameLogoTextureName(value);
    }

    /// <summary>The passes queued for the next execution.</summary>
    public int queuedPasses => m_RenderBatch.Count;

    protected override void Awake()
    {
        EnsureTargets();
    }

    protected override void OnDestroy()
    {
        SetModelNameLogoTextureName(null);
        foreach (var t in m_RenderTextures) if (IsAlive(t)) DestroyImmediate(t);
        m_RenderTextures.Clear();
    }

    private static void EnsureTargets()
    {
        m_RenderTextures.RemoveAll(t => !IsAlive(t));
        while (m_RenderTextures.Count < 2)
        {
            var t = new RenderTexture(ItemPhoto.photoSizeX, ItemPhoto.photoSizeY, 0, RenderTextureFormat.ARGB32)
            {
                Name = "EffectRenderTexture" + m_RenderTextures.Count,
                FilterMode = FilterMode.Point,
            };
            t.Create();
            m_RenderTextures.Add(t);
        }
    }

    public void AddRenderCommand(Material material) => m_RenderBatch.Add(material);

    public void SetInputTexture(Texture? inputTexture) => m_IntputTexture = inputTexture;

    public void SetOutputTexture(RenderTexture? outputTexture) => m_OutputTexture = outputTexture;

    public void SetOutputMaterial(Material? mat) => m_CustomMaterial = mat;

    public RenderTexture GetLastUsedRenderTarget()
    {
        EnsureTargets();
        return m_RenderTextures[m_SourceRenderTextureIndex];
    }

    /// <summary>Runs and empties the batch; with <paramref name="logos"/> the product logo is the last pass.</summary>
    public void ExecuteRenderBatch(bool logos)
    {
        EnsureTargets();
        if (logos && m_TavriLogo is { } logo && IsAlive(logo)) m_RenderBatch.Add(logo);
        m_SourceRenderTextureIndex = 0;
        if (m_RenderBatch.Count > 0)
        {
            if (m_IntputTexture is { } input && IsAlive(input)) Graphics.Blit(input, m_RenderTextures[0], m_RenderBatch[0]);
            int i = 0;
            for (int p = 1; p < m_RenderBatch.Count; p++)
            {
                Graphics.Blit(m_RenderTextures[i], m_RenderTextures[1 - i], m_RenderBatch[p]);
                i = 1 - i;
            }
            m_SourceRenderTextureIndex = i;
        }
        else if (m_IntputTexture is { } input && IsAlive(input))
        {
            Graphics.Blit(input, m_RenderTextures[0]);
        }
        if (m_OutputTexture is { } output && IsAlive(output))
        {
            var source = m_RenderTextures[m_SourceRenderTextureIndex];
            if (m_CustomMaterial is { } custom && IsAlive(custom)) Graphics.Blit(source, output, custom);
            else Graphics.Blit(source, output);
        }
        m_RenderBatch.Clear();
        m_CustomMaterial = null;
    }

    /// <summary>Loads the model-name logo "Textures/ModelNameLogos/" + name; a name without a picture is forgotten.</summary>
    public void SetModelNameLogoTextureName(string? textureName)
    {
        if (m_ModelNameTexture is not null) Resources.UnloadAsset(m_ModelNameTexture);
        m_ModelNameTexture = null;
        m_ModelNameTextureName = textureName;
        if (string.IsNullOrEmpty(textureName) || !StorageNames.IsSafeName(textureName)) { m_ModelNameTextureName = null; return; }
        m_ModelNameTexture = Resources.Load<Texture2D>(nameLogoTextureResourcePath + textureName);
        if (m_ModelNameTexture is null) m_ModelNameTextureName = null;
    }
}
