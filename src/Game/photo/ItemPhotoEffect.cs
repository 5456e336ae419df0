namespace Tavri.Photo;

/// <summary>An effect's entry in the editor's registry, with the icon material its strip keeps here.</summary>
public class ItemPhotoEffect
{
    public readonly PhotoEffectBase photoEffect;
    public Material? m_Material;

    public ItemPhotoEffect(PhotoEffectBase photoEffect) => this.photoEffect = photoEffect;

    public void Destroy() { }
}
