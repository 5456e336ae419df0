namespace Tavri.Data.Settings;

/// <summary>A settings item with a localised name and description and a list of images.</summary>
public abstract class SettingsBase : Settings
{
    /// <summary>Text id of the item's name.</summary>
    public int NameID;

    /// <summary>Text id of the item's description.</summary>
    public int DescriptionID;

    public SettingsImage[] Images = Array.Empty<SettingsImage>();

    /// <summary>The image of that index when it is in range and set, else a new empty image.</summary>
    public SettingsImage GetImage(int type) =>
        Images != null && type >= 0 && type < Images.Length && Images[type] != null ? Images[type] : new SettingsImage();

    /// <summary>Forgets the cached materials of the images.</summary>
    public void FreeUnusedAssets()
    {
        if (Images == null)
            return;
        foreach (var image in Images)
            image?.FreeUnusedAssets();
    }
}
