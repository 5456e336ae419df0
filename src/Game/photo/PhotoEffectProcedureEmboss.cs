namespace Tavri.Photo;

/// <summary>A relief look from the difference of the photo and a shifted copy (shift in pixels).</summary>
public class PhotoEffectProcedureEmboss : PhotoEffectProcedureBase
{
    public int m_EmbossShiftX = 1;
    public int m_EmbossShiftY = 1;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectEmboss";

    public override void PreparePXShader() => m_Material?.SetVector("_EmbossShift", new Vector4(m_EmbossShiftX, m_EmbossShiftY, 0f, 0f));
}
