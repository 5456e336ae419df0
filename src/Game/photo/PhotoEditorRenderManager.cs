/*
 * Draws a photo through a queue of materials and writes the result to a render texture. A caller
 * sets the input and output textures, queues the effect's and then the border's passes through
 * AddRenderCommand, and calls ExecuteRenderBatch, which draws them with the PhotoEffectWall. Logo
 * placement reads the current input and output, so both must be set before executing. They stay
 * set afterwards, whereas the batch, the output material and the output scale go back to their
 * defaults. Awake creates the targets, the wall link and the material copies that drawing depends
 * on.
 */
namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;

/// <summary>
/// The photo render pipeline: an ordered batch of material passes. Executing the batch draws the input
/// picture through the first pass into one of two photo-size targets, each further pass from one target
/// into the other, optionally the product logo last, and finally copies the result through the output
/// material into the output target. Every pass renders at once, inside the call.
/// </summary>
public partial class PhotoEditorRenderManager : Behaviour
{
    public const string RatioCorrectionName = "_TavriRatioCorrection";
    public const string LogoTextureName = "_LogoTex";

    public static string nameLogoTextureResourcePath => "Textures/ModelNameLogos/";

    // Authored settings.
    public Camera? m_PhotoCamera;
    public Material? m_TavriLogo;
    public float m_TavriLogoPosX = 0.03f;
    public float m_TavriLogoPosY = 0.04f;
    /// <summary>
    /// Scales are percentages of the logo's own pixel size and positions are fractions of the
    /// photo; Place does the conversion.
    /// </summary>
    public float m_TavriLogoScaleX = 100f;
    public float m_TavriLogoScaleY = 100f;
    public float m_TavriLogoAlpha = 0.4f;
    public E_LogoAllign m_TavriLogoAllign = E_LogoAllign.Right;
    public Material? m_ModelNameLogo;
    public float m_ModelNameLogoPosX = 0.03f;
    public float m_ModelNameLogoPosY = 0.04f;
    public float m_ModelNameLogoScaleX = 100f;
    public float m_ModelNameLogoScaleY = 100f;
    public float m_ModelNameLogoAlpha = 0.4f;
    public E_LogoAllign m_ModelNameLogoAllign = E_LogoAllign.Left;
    public bool m_RealtimeRender;

    // Run-time state.
    [NonSerialized] public static List<RenderTexture>? m_RenderTextures;
    [NonSerialized] public List<S_RenderCommand> m_RenderBatch = new();
    [NonSerialized] public Texture? m_IntputTexture;
    [NonSerialized] public Texture? m_OutputTexture;
    /// <summary>
    /// Index, 0 or 1, of the target that was written last. It stays 0 after a single pass, because
    /// the first pass writes to target 0.
    /// </summary>
    [NonSerialized] public int m_SourceRenderTextureIndex;
    [NonSerialized] public PhotoEffectWall? m_PhotoWall;
    /// <summary>
    /// A copy of the wall's material, so that writing _Scale leaves the shared material unchanged.
    /// </summary>
    [NonSerialized] public Material? m_PrintOutputMaterial;
    /// <summary>
    /// Draws the final copy into the output. SetOutputMaterial replaces it for one batch, after
    /// which it is the print material again.
    /// </summary>
    [NonSerialized] public Material? m_CustomMaterial;
    [NonSerialized] public Material? m_TavriLogoMaterial;
    [NonSerialized] public Material? m_ModelNameMaterial;
    [NonSerialized] private string? m_ModelNameTextureName;
    [NonSerialized] private Texture? m_ModelNameTexture;
    /// <summary>
    /// The pair this instance created. The static field can be overwritten by another manager's
    /// Awake, so this reference is what lets OnDestroy release the right targets.
    /// </summary>
    [NonSerialized] private List<RenderTexture>? m_OwnTargets;

    /// <summary>
    /// Assigning loads the picture at once, and the name reads back as null when no picture was
    /// found for it.
    /// </summary>
    public string? modelNameTextureName
    {
        get => m_ModelNameTextureName;
        set => SetModelNameLogoTextureName(value);
    }

    /// <summary>The ping-pong pair (made at start, given memory when first drawn into); empty before.</summary>
    public static IReadOnlyList<RenderTexture> RenderTextures => m_RenderTextures ?? (IReadOnlyList<RenderTexture>)Array.Empty<RenderTexture>();

    protected override void Awake()
    {
        m_RenderBatch = new List<S_RenderCommand>();
        int w = ItemPhoto.photoSizeX, h = ItemPhoto.photoSizeY;
        m_OwnTargets = new List<RenderTexture>(2);
        for (int i = 0; i < 2; i++)
        {
            var rt = new RenderTexture(w, h, 0, RenderTextureFormat.ARGB32)
            {
                Name = "EffectRenderTexture" + i,
                FilterMode = FilterMode.Point,
            };
            m_OwnTargets.Add(rt);
        }
        m_RenderTextures = m_OwnTargets;
        m_PhotoWall = Node.GetComponentInChildren<PhotoEffectWall>(true);
        // The wall needs the camera to draw with. Without either one there is no print material,
        // and the final copy needs another output material.
        if (m_PhotoWall is not null && m_PhotoCamera is not null)
        {
            m_PhotoWall.Initialize(m_PhotoCamera);
            var wallMaterial = m_PhotoWall.WallRenderer?.SharedMaterial;
            if (wallMaterial is not null)
            {
                m_PrintOutputMaterial = new Material(wallMaterial) { Name = wallMaterial.Name + " (print)" };
                m_CustomMaterial = m_PrintOutputMaterial;
            }
        }
        // Both logos are copied because their rectangle, alpha and, for the model name, texture
        // are written at run time.
        if (m_ModelNameLogo is not null) m_ModelNameMaterial = new Material(m_ModelNameLogo);
        if (m_TavriLogo is not null) m_TavriLogoMaterial = new Material(m_TavriLogo);
        Shader.SetGlobalFloat(RatioCorrectionName, 1f);
        SetTavriLogo();
    }

    protected override void OnDestroy()
    {
        SetModelNameLogoTextureName(null);
        if (m_OwnTargets is not null)
        {
            foreach (var rt in m_OwnTargets) DestroyImmediate(rt);
            // Clears the shared field only while it still points at this instance's pair, so a
            // newer manager keeps its targets.
            if (ReferenceEquals(m_RenderTextures, m_OwnTargets)) m_RenderTextures = null;
            m_OwnTargets = null;
        }
    }

    /// <summary>
    /// Passes run in the order they were queued, each reading the previous result, so an effect
    /// must come before a border that it should not alter. A null material is refused here because
    /// ExecuteRenderBatch passes the materials on without checking them.
    /// </summary>
    public void AddRenderCommand(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        m_RenderBatch.Add(new S_RenderCommand(material));
    }

    public void SetInputTexture(Texture? inputTexture) => m_IntputTexture = inputTexture;

    public void SetOutputTexture(Texture? outputTexture) => m_OutputTexture = outputTexture;

    /// <summary>
    /// Lasts for one batch. With null the final copy is skipped, and the result stays in the pair,
    /// where GetLastUsedRenderTarget finds it.
    /// </summary>
    public void SetOutputMaterial(Material? mat) => m_CustomMaterial = mat;

    /// <summary>
    /// Acts on the print material only, so it has no influence while another output material is
    /// set. Each batch ends by putting the scale back to 1.
    /// </summary>
    public void SetOutputScale(float scale) => m_PrintOutputMaterial?.SetFloat("_Scale", scale);

    /// <summary>The pair member that holds the latest result.</summary>
    public RenderTexture? GetLastUsedRenderTarget()
    {
        var pair = m_RenderTextures;
        return pair is { Count: 2 } ? pair[m_SourceRenderTextureIndex] : null;
    }

    /// <summary>Runs and empties the batch, with the product logo as the last pass when asked.</summary>
    public void ExecuteRenderBatch(bool logos)
    {
        var pair = m_RenderTextures;
        // A texture that is not a RenderTexture becomes null here, and the final copy is then left
        // out.
        var output = m_OutputTexture as RenderTexture;
        float ratio = -1f;
        // Only a square output gets the ratio correction: the global is raised to 2 and the first
        // pass receives the computed factor. For other shapes the factor stays -1, the value the
        // later passes always receive.
        if (output is not null && output.Width == output.Height)
        {
            Shader.SetGlobalFloat(RatioCorrectionName, 2f);
            ratio = InputRatioFactor();
        }
        if (logos)
        {
            // Placed anew for each batch, since the rectangle depends on the input and output set
            // for it.
            SetTavriLogo();
            if (m_TavriLogoMaterial is not null) m_RenderBatch.Add(new S_RenderCommand(m_TavriLogoMaterial));
        }
        // Needed before drawing: the loop below sets the index only from the second pass on, and
        // the final copy reads it.
        m_SourceRenderTextureIndex = 0;
        try
        {
            if (pair is { Count: 2 } && m_PhotoWall is not null)
            {
                if (m_RenderBatch.Count > 0)
                {
                    m_PhotoWall.Render(m_RenderBatch[0].m_Material, m_IntputTexture, pair[0], ratio);
                    int i = 0;
                    // A target is never read and written in the same pass. With three passes, the
                    // input goes to target 0, target 0 to target 1, and target 1 back to target 0,
                    // so the index ends at 0.
                    for (int p = 1; p < m_RenderBatch.Count; p++)
                    {
                        m_PhotoWall.Render(m_RenderBatch[p].m_Material, pair[i], pair[1 - i], -1f);
                        i = 1 - i;
                        m_SourceRenderTextureIndex = i;
                    }
                }
                if (output is not null && m_CustomMaterial is not null)
                    m_PhotoWall.Render(m_CustomMaterial, pair[m_SourceRenderTextureIndex], output, -1f);
            }
        }
        finally
        {
            // Runs even when a pass throws, so the next photo does not inherit leftover passes,
            // the scale, the global ratio or a one-time output material.
            m_RenderBatch.Clear();
            SetOutputScale(1f);
            Shader.SetGlobalFloat(RatioCorrectionName, 1f);
            m_CustomMaterial = m_PrintOutputMaterial;
        }
    }

    /// <summary>(photo width / photo height) / (input width / input height); 1 without an input.</summary>
    private float InputRatioFactor()
    {
        var input = m_IntputTexture;
        if (input is null || input.Width <= 0 || input.Height <= 0) return 1f;
        // For example, a 16:9 photo size with a 4:3 input gives 1.778 / 1.333 = 1.333, while equal
        // shapes give 1.
        return ((float)ItemPhoto.photoSizeX / ItemPhoto.photoSizeY) / ((float)input.Width / input.Height);
    }

    /// <summary>Places the product logo for the current input and output.</summary>
    public void SetTavriLogo()
    {
        var material = m_TavriLogoMaterial;
        if (material is null || material.GetTexture(LogoTextureName) is not { } logo) return;
        var (x, w, h) = Place(logo, m_TavriLogoScaleX, m_TavriLogoScaleY, m_TavriLogoPosX, m_TavriLogoAllign);
        float f = 1f;
        if (m_IntputTexture is not null) f = InputRatioFactor();
        // Multiplying by the input's aspect cancels it out of the factor, so for a square output
        // the width is scaled by the photo's aspect alone.
        if (m_OutputTexture is { } output && output.Width == output.Height && m_IntputTexture is { Height: > 0 } input)
            f *= (float)input.Width / input.Height;
        material.SetVector("_Rect", new Vector4(x, m_TavriLogoPosY, w * f, h));
        material.SetFloat("_Alpha", m_TavriLogoAlpha);
    }

    /// <summary>The logo's left edge and its size as fractions of the photo (x from w before any factor).</summary>
    public static (float X, float W, float H) Place(Texture logo, float scaleX, float scaleY, float posX, E_LogoAllign align)
    {
        // For example, a logo 256 pixels wide at scale 100 on a photo 1024 wide gives w = 0.25.
        // With posX 0.03, x is then 0.72 for Right, 0.375 for Center and 0.03 for Left. Center
        // ignores posX.
        float w = scaleX * logo.Width * 0.01f / ItemPhoto.photoSizeX;
        float h = scaleY * logo.Height * 0.01f / ItemPhoto.photoSizeY;
        float x = align switch
        {
            E_LogoAllign.Right => 1f - posX - w,
            E_LogoAllign.Center => 0.5f - w * 0.5f,
            _ => posX,
        };
        return (x, w, h);
    }

    /// <summary>Loads and places the model-name logo of that name; a name without a picture clears the name.</summary>
    public void SetModelNameLogoTextureName(string? textureName)
    {
        // The previous picture is unloaded first, even when the same name is given again. Passing
        // null therefore just releases it, as OnDestroy does.
        if (m_ModelNameTexture is not null)
        {
            Resources.UnloadAsset(m_ModelNameTexture);
            m_ModelNameTexture = null;
        }
        m_ModelNameTextureName = textureName;
        if (textureName is null || m_ModelNameMaterial is null) return;
        // The name becomes part of a resource path, so one that fails the name check is treated
        // like a missing picture.
        var picture = StorageNames.IsSafeName(textureName)
            ? Resources.Load<Texture2D>(nameLogoTextureResourcePath + textureName)
            : null;
        if (picture is null)
        {
            m_ModelNameTextureName = null;
            return;
        }
        m_ModelNameTexture = picture;
        m_ModelNameMaterial.SetTexture(LogoTextureName, picture);
        var (x, w, h) = Place(picture, m_ModelNameLogoScaleX, m_ModelNameLogoScaleY, m_ModelNameLogoPosX, m_ModelNameLogoAllign);
        // Uses the input set at this moment; unlike the product logo, this rectangle is not
        // recomputed when a batch runs.
        float g = m_IntputTexture is not null ? InputRatioFactor() : 1f;
        m_ModelNameMaterial.SetVector("_Rect", new Vector4(x, m_ModelNameLogoPosY, w * g, h));
        m_ModelNameMaterial.SetFloat("_Alpha", m_ModelNameLogoAlpha);
    }
}
