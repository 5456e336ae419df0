namespace Tavri.Photo;

/// <summary>Black and white: the grey level is the weighted sum of the channels, the weights summing to 1.</summary>
public class PhotoEffectProcedureBW : PhotoEffectProcedureBase
{
    public float m_WeightR = 0.333333f;
    public float m_WeightG = 0.333333f;
    public float m_WeightB = 0.333333f;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectBW";

    protected override void Update() => (m_WeightR, m_WeightG, m_WeightB) = PhotoMaterials.Normalize(m_WeightR, m_WeightG, m_WeightB);

    public override void PreparePXShader() => m_Material?.SetVector("_Ratios", new Vector4(m_WeightR, m_WeightG, m_WeightB, 0f));
}
