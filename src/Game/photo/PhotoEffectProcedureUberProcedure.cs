/*
 * Combines the looks of the separate procedures in a single material, so that one pass can apply
 * several of them. PreparePXShader first resets the keywords to the "nothing used" state, then
 * turns on those whose m_Use flag is set, and finally sends the numeric parameters whatever the
 * flags say. The gradient array and texture are kept between passes, and the texture is freed with
 * the component.
 */
namespace Tavri.Photo;

/// <summary>Every effect in one pass, chosen by shader keywords.</summary>
public class PhotoEffectProcedureUberProcedure : PhotoEffectProcedureBase
{
    public bool m_UseBW;
    public float m_WeightR = 0.333333f;
    public float m_WeightG = 0.333333f;
    public float m_WeightB = 0.333333f;
    public bool m_UseSepia;
    public bool m_UseEmboss;
    public int m_EmbossShiftX = 1;
    public int m_EmbossShiftY = 1;
    public bool m_UseNegative;
    public bool m_UseContrast;
    public float m_ContrastIntensity;
    public bool m_UseColorCorrection;
    public int m_ColorCorrectionR_Offset;
    public int m_ColorCorrectionG_Offset;
    public int m_ColorCorrectionB_Offset;
    public bool m_UseGradientMap;
    public bool m_Use3GradientColors;
    public bool m_UseSeparateColors;
    public float m_GradientIntensity;
    public Color m_GradientColorLeft = new(0f, 0f, 1f, 1f);
    public Color m_GradientColorRight = new(0f, 1f, 0f, 1f);
    public Color m_GradientColorMid = new(1f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>
    /// The overlay has no flag or keyword: its texture and intensity are always sent, and the
    /// intensity starts at 0.
    /// </summary>
    public Texture? m_OverlayTexture;
    public float m_OverlayIntensity;

    [NonSerialized] private readonly Color[] m_Gradient = new Color[256];
    [NonSerialized] private Texture2D? m_GradientTexture;

    /// <summary>
    /// The keywords of the reset state, one NONE_ keyword for each group; a group's NONE_ keyword
    /// is switched off once something in that group is used.
    /// </summary>
    private static readonly string[] s_Enabled = ["NONE_BASIC", "NONE_CONTRAST", "NONE_COLOR_CORRECTION", "NONE_GRADIENT_MAP"];
    private static readonly string[] s_Disabled =
        ["USE_BW", "USE_SEPIA", "USE_EMBOSS", "USE_NEGATIVE", "USE_CONTRAST", "USE_COLOR_CORRECTION", "USE_GRADIENT_MAP_SINGLE", "USE_GRADIENT_MAP_MULTI"];

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectUberShader";

    /// <summary>
    /// Writes the normalized weights back to the fields, so 1, 1, 2 become 0.25, 0.25, 0.5, and
    /// changing one weight rescales the others at the next update.
    /// </summary>
    protected override void Update() => (m_WeightR, m_WeightG, m_WeightB) = PhotoMaterials.Normalize(m_WeightR, m_WeightG, m_WeightB);

    public void ComputeGradient(Color[] gradient) =>
        PhotoMaterials.ComputeGradient(gradient, m_Use3GradientColors, m_GradientColorLeft, m_GradientColorMid, m_GradientColorRight);

    public override void PreparePXShader()
    {
        var m = m_Material;
        if (m is null) return;
        // The material remembers keywords from its last pass, so without this reset an effect
        // switched off since then would still be drawn.
        foreach (var k in s_Enabled) m.EnableKeyword(k);
        foreach (var k in s_Disabled) m.DisableKeyword(k);
        // These four looks share the NONE_BASIC group, and any one of them is enough to clear it;
        // several may be on together.
        void Basic(bool on, string keyword)
        {
            if (!on) return;
            m.EnableKeyword(keyword);
            m.DisableKeyword("NONE_BASIC");
        }
        Basic(m_UseBW, "USE_BW");
        Basic(m_UseSepia, "USE_SEPIA");
        Basic(m_UseEmboss, "USE_EMBOSS");
        Basic(m_UseNegative, "USE_NEGATIVE");
        if (m_UseContrast)
        {
            m.EnableKeyword("USE_CONTRAST");
            m.DisableKeyword("NONE_CONTRAST");
        }
        if (m_UseColorCorrection)
        {
            m.EnableKeyword("USE_COLOR_CORRECTION");
            m.DisableKeyword("NONE_COLOR_CORRECTION");
        }
        if (m_UseGradientMap)
        {
            m.DisableKeyword("NONE_GRADIENT_MAP");
            m.EnableKeyword(m_UseSeparateColors ? "USE_GRADIENT_MAP_MULTI" : "USE_GRADIENT_MAP_SINGLE");
            // The ramp is computed and uploaded only when the map is used, so a pass without it
            // skips that work.
            ComputeGradient(m_Gradient);
            m.SetTexture("_GradientTex", PhotoMaterials.FillGradientTexture(ref m_GradientTexture, "UberProcedure - gradient", m_Gradient));
        }
        m.SetVector("_Ratios", new Vector4(m_WeightR, m_WeightG, m_WeightB, 0f));
        m.SetTexture("_OverlayTex", m_OverlayTexture);
        // An intensity of 0 gives the neutral factor 1, −100 gives 0 and 100 gives 2.
        m.SetFloat("_Contrast", (m_ContrastIntensity + 100f) / 100f);
        m.SetVector("_ColorCorrection", new Vector4(m_ColorCorrectionR_Offset / 255f, m_ColorCorrectionG_Offset / 255f, m_ColorCorrectionB_Offset / 255f, 0f));
        m.SetFloat("_GradientIntensity", m_GradientIntensity * 0.01f);
        m.SetFloat("_OverlayIntensity", m_OverlayIntensity * 0.01f);
        m.SetVector("_EmbossShift", new Vector4(m_EmbossShiftX, m_EmbossShiftY, 0f, 0f));
    }

    protected override void OnDestroy()
    {
        if (m_GradientTexture is not null) DestroyImmediate(m_GradientTexture);
        m_GradientTexture = null;
        base.OnDestroy();
    }
}
