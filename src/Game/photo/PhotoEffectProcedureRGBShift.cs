/*
 * Sends separate red and blue offsets to the shift material; green has none here, so it serves as
 * the fixed reference.
 */
namespace Tavri.Photo;

/// <summary>Shifts the red and blue channels by some pixels.</summary>
public class PhotoEffectProcedureRGBShift : PhotoEffectProcedureBase
{
    public float m_R_ShiftX;
    public float m_R_ShiftY;
    public float m_B_ShiftX;
    public float m_B_ShiftY;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectRGBShift";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        // The shifts go out unscaled and as floats, so fractions of a pixel reach the shader.
        m_Material.SetVector("_RShift", new Vector4(m_R_ShiftX, m_R_ShiftY, 0f, 0f));
        m_Material.SetVector("_BShift", new Vector4(m_B_ShiftX, m_B_ShiftY, 0f, 0f));
    }
}
