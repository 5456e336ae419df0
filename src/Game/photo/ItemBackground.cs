namespace Tavri.Photo;

/// <summary>One item of the backdrop strip: its entry and the cell material made when it is first shown.</summary>
public class ItemBackground
{
    public BackgroundBase background;
    public Material? m_Material;
    public bool isPressed;

    public ItemBackground(BackgroundBase background) => this.background = background;

    /// <summary>Called when the strip drops the item: the material copy made for its cell goes with it.</summary>
    public void Destroy()
    {
        if (m_Material is not null) EngineObject.DestroyImmediate(m_Material);
        m_Material = null;
    }
}
