namespace Tavri.Photo;

/// <summary>A border made of a texture laid over the photo (the overlay effect's material).</summary>
public class PhotoBorderProcedureOverlayTexture : PhotoBorderProcedureBase
{
    public Texture? m_OverlayTexture;
    public float m_OverlayIntensity;

    public static string materialResourcePath => PhotoEffectProcedureBase.EffectsFolder;

    protected override string MaterialResource => PhotoEffectProcedureBase.EffectsFolder + "PhotoEffectOverlayTexture";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        m_Material.SetTexture("_OverlayTex", m_OverlayTexture);
        m_Material.SetFloat("_OverlayIntensity", m_OverlayIntensity * 0.01f);
    }
}
