namespace Tavri.Photo;

/// <summary>A film-strip frame: bands with sprocket holes along the long sides; size 0 to 20 in hundredths.</summary>
public class PhotoBorderProcedureFilmBorder : PhotoBorderProcedureBase
{
    public float m_Size;
    public Color m_Color = new(0f, 0f, 0f, 0f);

    public static string materialResourcePath => BordersFolder;

    protected override string MaterialResource => BordersFolder + "PhotoBorderFilmBorder";

    public override void PreparePXShader()
    {
        if (m_Material is null) return;
        m_Material.SetColor("_Color", m_Color);
        m_Material.SetFloat("_Border", m_Size * 0.01f);
    }
}
