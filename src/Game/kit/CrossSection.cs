namespace Tavri;

/// <summary>One cut-away view; its node's position is the viewpoint. Carried in data form.</summary>
public class CrossSection : Behaviour
{
    public Shader? HiddenMtlShader;
    public List<Transform?> ObjectsToShow = new();
    public List<Transform?> ObjectsToHide = new();
    public List<Material?> MaterialsToHide = new();
    public List<Part?> RequiredParts = new();
}
