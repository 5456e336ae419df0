namespace Tavri;

/// <summary>A registered effect with the icon material the effect strip made for it.</summary>
public class ItemPhotoEffect
{
    public readonly PhotoEffectBase photoEffect;

    /// <summary>The icon material, made by the first strip renderer that shows the item.</summary>
    public Material? m_Material;

    public ItemPhotoEffect(PhotoEffectBase effect)
    {
        photoEffect = effect;
    }

    public void Destroy() { }
}
