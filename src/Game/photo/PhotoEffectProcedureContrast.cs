namespace Tavri.Photo;

/// <summary>Contrast around middle grey: intensity −100 flattens the picture, 100 doubles its contrast.</summary>
public class PhotoEffectProcedureContrast : PhotoEffectProcedureBase
{
    public float m_ContrastIntensity;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectContrast";

    public override void PreparePXShader() => m_Material?.SetFloat("_Contrast", (m_ContrastIntensity + 100f) / 100f);
}
