namespace Tavri;

/// <summary>The workbench's colour-coded part picker. Least form: the re-render request the kit makes.</summary>
public class ModelPartSelector : Behaviour
{
    /// <summary>Asks for the pick view to be rendered again after <paramref name="frames"/> frames.</summary>
    public void PrepareRenderTextureForAreaScan(int frames)
    {
    }
}
