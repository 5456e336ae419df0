namespace Tavri.Kit;

/// <summary>A material copy a cut-away view makes invisible, and the shader it had.</summary>
public class MaterialRecord
{
    public Material material = null!;
    public Shader? originalShader;
}
