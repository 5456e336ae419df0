namespace Tavri.Photo;

/// <summary>Lays a texture over the photo with an overlay blend at its intensity.</summary>
public class PhotoEffectProcedureOverlayTexture : PhotoEffectProcedureBase
{
    public Texture? m_OverlayTexture;
    public float m_OverlayIntensity;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectOverlayTexture";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        m_Material.SetTexture("_OverlayTex", m_OverlayTexture);
        m_Material.SetFloat("_OverlayIntensity", m_OverlayIntensity * 0.01f);
    }
}
