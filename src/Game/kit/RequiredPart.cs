namespace Tavri.Kit;

/// <summary>One entry of an authored list of parts.</summary>
[Serializable]
public class RequiredPart
{
    public Part? m_Part;
}
