/*
 * Rebuilds a 256-entry colour ramp from the chosen colours whenever the pass is prepared, uploads
 * it as a texture and selects the single or per-channel shader variant. The array and the texture
 * are kept between passes, and the texture is freed with the component.
 */
namespace Tavri.Photo;

/// <summary>Maps the photo's brightness (or each channel) through a gradient of two or three colours.</summary>
public class PhotoEffectProcedureGradientMap : PhotoEffectProcedureBase
{
    public bool m_Use3GradientColors;
    public bool m_UseSeparateColors;
    public float m_GradientIntensity;
    public Color m_GradientColorLeft = new(0f, 0f, 1f, 1f);
    public Color m_GradientColorRight = new(0f, 1f, 0f, 1f);
    public Color m_GradientColorMid = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// The length must stay 256, as ComputeGradient fills that many entries and the texture is 256
    /// pixels wide.
    /// </summary>
    [NonSerialized] private readonly Color[] m_Gradient = new Color[256];
    [NonSerialized] private Texture2D? m_GradientTexture;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectGradientMap";

    public void ComputeGradient(Color[] gradient) =>
        PhotoMaterials.ComputeGradient(gradient, m_Use3GradientColors, m_GradientColorLeft, m_GradientColorMid, m_GradientColorRight);

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        // Keywords stay set on the material between passes, so both are cleared first; otherwise
        // switching m_UseSeparateColors would leave the two variants on together.
        m_Material.DisableKeyword("USE_GRADIENT_MAP_SINGLE");
        m_Material.DisableKeyword("USE_GRADIENT_MAP_MULTI");
        m_Material.EnableKeyword(m_UseSeparateColors ? "USE_GRADIENT_MAP_MULTI" : "USE_GRADIENT_MAP_SINGLE");
        ComputeGradient(m_Gradient);
        m_Material.SetTexture("_GradientTex", PhotoMaterials.FillGradientTexture(ref m_GradientTexture, "ProcedureGradientMap - gradient", m_Gradient));
        m_Material.SetFloat("_GradientIntensity", m_GradientIntensity * 0.01f);
    }

    protected override void OnDestroy()
    {
        if (m_GradientTexture is not null) DestroyImmediate(m_GradientTexture);
        m_GradientTexture = null;
        base.OnDestroy();
    }
}
