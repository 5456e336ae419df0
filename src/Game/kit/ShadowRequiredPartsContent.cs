namespace Tavri.Kit;

/// <summary>Marks the kit's own baked shadow plane and the parts it needs on the model.</summary>
public class ShadowRequiredPartsContent : Behaviour
{
    public List<RequiredPart> Parts = new();
}
