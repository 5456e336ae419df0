namespace Tavri.Photo;

/// <summary>An effect's entry in the editor's registry, with the icon material its strip keeps here.</summary>
public class ItemPhotoEffect : ItemPhotoStyle
{
    public readonly PhotoEffectBase photoEffect;

    public ItemPhotoEffect(PhotoEffectBase photoEffect) => this.photoEffect = photoEffect;

    public override PhotoStyleBase style => photoEffect;
}
