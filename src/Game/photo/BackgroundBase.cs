namespace Tavri.Photo;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// One selectable backdrop of the studio strip: a built-in picture, the model's dome, the live camera or
/// an image picked from the gallery, with its strip thumbnail.
/// </summary>
public partial class BackgroundBase : Behaviour
{
    public const int ThumbWidth = 128;
    public const int ThumbHeight = 104;

    public int m_Id;
    public E_Category m_Category;
    public string m_TextureName = "";

    [NonSerialized] private Texture2D? m_TextureGui;
    [NonSerialized] private PhotoStudio? m_Studio;

    public int id => m_Id;
    public E_Category category => m_Category;
    public string textureFullName => m_TextureName;

    /// <summary>The strip thumbnail, made on first read. Setting none destroys it; the live camera's is fixed.</summary>
    public Texture2D? textureGui
    {
        get
        {
            if (m_TextureGui is null) PrepareThumbnail();
            return m_TextureGui;
        }
        set
        {
            if (m_Category == E_Category.E_CPhoto) return;
            if (ReferenceEquals(value, m_TextureGui)) return;
            if (m_TextureGui is not null) DestroyImmediate(m_TextureGui);
            m_TextureGui = value;
        }
    }

    protected override void Awake()
    {
        m_Studio = PhotoStudio.Instance;
        if (m_Studio?.backgroundManager is not { } registry) return;
        if (m_Category == E_Category.E_CUserImage && Engine.DeviceInfo.SystemMemorySize < GameSettings.Generic.CustomBackgroundRequiredMemoryMB_Android)
        {
            m_Studio = null;
            return;
        }
        // the thumbnail is made when the strip first shows it (textureGui), not while the scene is built
        registry.RegisterBackground(this);
    }

    protected override void OnDestroy()
    {
        if (m_Studio is not null && PhotoStudio.Instance is { backgroundManager: { } registry } && ReferenceEquals(m_Studio, PhotoStudio.Instance))
            registry.UnregisterBackground(this);
        if (m_TextureGui is not null) DestroyImmediate(m_TextureGui);
        m_TextureGui = null;
    }

    /// <summary>Samples the entry's picture down to 128 × 104 (nearest pixel); no picture, no thumbnail.</summary>
    public void PrepareThumbnail()
    {
        if (string.IsNullOrEmpty(m_TextureName) || !StorageNames.IsSafeName(m_TextureName)) return;
        var picture = Resources.Load<Texture2D>(Background.backgroundTextureResourcePath + m_TextureName);
        if (picture is null) return;
        var thumb = new Texture2D(ThumbWidth, ThumbHeight, TextureFormat.RGB24, false) { Name = "GuiBackgItem-" + m_TextureName };
        var pixels = new Color32[ThumbWidth * ThumbHeight];
        var source = picture.GetPixels32();
        int pw = picture.Width, ph = picture.Height;
        for (int i = 0; i < ThumbHeight; i++)
        {
            int sy = Math.Min(ph - 1, (int)(Math.Clamp(i / (float)ThumbHeight, 0f, 1f) * ph));
            for (int j = 0; j < ThumbWidth; j++)
            {
                int sx = Math.Min(pw - 1, (int)(Math.Clamp(j / (float)ThumbWidth, 0f, 1f) * pw));
                pixels[i * ThumbWidth + j] = source[sy * pw + sx];
            }
        }
        thumb.SetPixels32(pixels);
        thumb.Apply(false);
        Resources.UnloadAsset(picture);
        if (m_TextureGui is not null) DestroyImmediate(m_TextureGui);
        m_TextureGui = thumb;
    }
}
