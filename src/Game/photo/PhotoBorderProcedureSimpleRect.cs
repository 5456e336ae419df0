namespace Tavri.Photo;

/// <summary>A plain frame of one colour; size 0 to 5 in hundredths of the picture's short side.</summary>
public class PhotoBorderProcedureSimpleRect : PhotoBorderProcedureBase
{
    public float m_Size;
    public Color m_Color = new(0f, 0f, 0f, 0f);

    public static string materialResourcePath => BordersFolder;

    protected override string MaterialResource => BordersFolder + "PhotoBorderSimpleRect";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        m_Material.SetColor("_Color", m_Color);
        m_Material.SetFloat("_Border", m_Size * 0.01f);
    }
}
