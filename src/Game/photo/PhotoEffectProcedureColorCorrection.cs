/*
 * Turns three whole-number channel offsets into one shader vector for the colour correction
 * material.
 */
namespace Tavri.Photo;

/// <summary>Adds an offset to each colour channel, in steps of 1/255.</summary>
public class PhotoEffectProcedureColorCorrection : PhotoEffectProcedureBase
{
    public int m_ColorCorrectionR_Offset;
    public int m_ColorCorrectionG_Offset;
    public int m_ColorCorrectionB_Offset;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectColorCorrection";

    /// <summary>
    /// Dividing by 255f keeps the fraction: an offset of 51 is sent as 0.2, and −51 as −0.2.
    /// </summary>
    public override void PreparePXShader() => m_Material?.SetVector("_ColorCorrection",
        new Vector4(m_ColorCorrectionR_Offset / 255f, m_ColorCorrectionG_Offset / 255f, m_ColorCorrectionB_Offset / 255f, 0f));
}
