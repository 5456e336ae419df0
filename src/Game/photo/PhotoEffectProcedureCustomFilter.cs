/*
 * Hands a kernel, held as three rows, and a blend strength to the custom filter material just
 * before its pass.
 */
namespace Tavri.Photo;

/// <summary>A 3 × 3 convolution (sharpen by default), blended over the photo by its intensity.</summary>
public class PhotoEffectProcedureCustomFilter : PhotoEffectProcedureBase
{
    public Vector3 m_Line0 = new(-1f, -1f, -1f);
    public Vector3 m_Line1 = new(-1f, 5f, -1f);
    public Vector3 m_Line2 = new(-1f, -1f, -1f);
    public float m_Intensity = 100f;

    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectCustomFilter";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        // Each row fills x, y and z of its own vector, with w fixed at 1.
        m_Material.SetVector("_Vector0", new Vector4(m_Line0.x, m_Line0.y, m_Line0.z, 1f));
        m_Material.SetVector("_Vector1", new Vector4(m_Line1.x, m_Line1.y, m_Line1.z, 1f));
        m_Material.SetVector("_Vector2", new Vector4(m_Line2.x, m_Line2.y, m_Line2.z, 1f));
        // The intensity is a percentage: 100 is sent as 1, 25 as 0.25.
        m_Material.SetFloat("_Intensity", m_Intensity * 0.01f);
    }
}
