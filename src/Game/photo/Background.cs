namespace Tavri;

/// <summary>
/// The backdrop of a scene. Least form: the name of the backdrop picture in use and its picture, loaded
/// from the built-in backgrounds; no name falls back to the default picture.
/// </summary>
public class Background : Behaviour
{
    public const string DefaultTextureName = "default";
    public const string BackgroundsFolder = "Backgrounds/";

    public string m_BackgroundTextureName = DefaultTextureName;

    [NonSerialized] public Texture? m_BackgroundTexture;

    /// <summary>Loads the backdrop picture of that name; none or empty means the default picture.</summary>
    public string? BackgroundTextureName
    {
        get => m_BackgroundTextureName;
        set
        {
            string name = string.IsNullOrEmpty(value) ? DefaultTextureName : value;
            m_BackgroundTextureName = name;
            m_BackgroundTexture = Resources.Load<Texture2D>(BackgroundsFolder + name);
        }
    }
}
