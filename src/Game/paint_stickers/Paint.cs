namespace Tavri;

/// <summary>One paint of the paint registry. Least form: the material whose parameters carry the paint.</summary>
public class Paint : Behaviour
{
    public Material? m_Material;
}
