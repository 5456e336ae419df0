namespace Tavri;

/// <summary>The workbench's colour-coded part picker. Least form: the re-render request and the highlight shine the kit asks for.</summary>
public class ModelPartSelector : Behaviour
{
    /// <summary>Asks for the pick view to be rendered again after <paramref name="frames"/> frames.</summary>
    public void PrepareRenderTextureForAreaScan(int frames)
    {
    }

    /// <summary>Makes a material shine briefly, in the given colour or the default one.</summary>
    public void ShineOnMaterial(Material material, Color? color = null)
    {
    }
}
