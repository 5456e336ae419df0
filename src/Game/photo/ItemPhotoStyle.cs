namespace Tavri.Photo;

/// <summary>An effect's or a border's entry in the editor's registry, with the icon material its strip keeps here.</summary>
public abstract class ItemPhotoStyle
{
    public Material? m_Material;

    /// <summary>The effect or border the entry stands for.</summary>
    public abstract PhotoStyleBase style { get; }

    public void Destroy() { }
}
