using Corvantis.Plugins;

namespace Tavri;

/// <summary>
/// The studio's backdrop strip, as far as a picked image goes: the picture the device's picker hands over
/// is decoded, cropped to the screen's aspect ratio and shown on the backdrop; a failed pick says so.
/// </summary>
public class GuiPhotoBackgroudsInventory : Behaviour
{
    public const int TEXT_PICKED_IMAGE_UNREADABLE = 1057;
    public const int TEXT_PICKER_CANCELLED = 1058;
    public const int MIN_PICTURE_SIZE = 9;

    /// <summary>The backdrop the picture goes to; when not set, the workbench cameras' backdrop.</summary>
    public Background? m_Background;

    private Texture2D? m_PickedTexture;

    /// <summary>The picked picture now shown, cropped; none before a successful pick.</summary>
    public Texture2D? pickedTexture => IsAlive(m_PickedTexture) ? m_PickedTexture : null;

    protected override void OnEnable()
    {
        CVImageSharing.OnImagePickSuccess += LoadBackgroundImage;
        CVImageSharing.OnImagePickFailed += OnBackgroundPickerCancelled;
    }

    protected override void OnDisable()
    {
        CVImageSharing.OnImagePickSuccess -= LoadBackgroundImage;
        CVImageSharing.OnImagePickFailed -= OnBackgroundPickerCancelled;
    }

    protected override void OnDestroy()
    {
        if (IsAlive(m_PickedTexture)) DestroyImmediate(m_PickedTexture);
        m_PickedTexture = null;
    }

    /// <summary>Shows the picked picture, cropped to the screen; bytes that give no picture of at least 9 × 9 show the toast.</summary>
    public void LoadBackgroundImage(byte[]? bytes)
    {
        GuiFader.FadeOut(0.25f);
        Texture2D? picture = null;
        if (bytes is { Length: > 0 })
        {
            picture = new Texture2D(2, 2, TextureFormat.RGB24, false);
            if (!picture.LoadImage(bytes) || picture.Width < MIN_PICTURE_SIZE || picture.Height < MIN_PICTURE_SIZE)
            {
                DestroyImmediate(picture);
                picture = null;
            }
        }
        if (picture is null)
        {
            GuiFrontendTavri.GetScreen<GuiViewPopupToast>()?.ShowToast(TEXT_PICKED_IMAGE_UNREADABLE);
            return;
        }
        var cropped = CropTexture(picture);
        if (IsAlive(m_PickedTexture) && !ReferenceEquals(m_PickedTexture, cropped)) DestroyImmediate(m_PickedTexture);
        m_PickedTexture = cropped;
        var background = IsAlive(m_Background) ? m_Background : GameCamera.Instance?.Background;
        if (background is not null) background.BackgroundTexture = cropped;
    }

    public void OnBackgroundPickerCancelled()
    {
        GuiFader.FadeOut(0.25f);
        GuiFrontendTavri.GetScreen<GuiViewPopupToast>()?.ShowToast(TEXT_PICKER_CANCELLED);
    }

    /// <summary>The picture cropped to the screen's aspect ratio (the uncropped one is destroyed), or the picture itself when it fits.</summary>
    public static Texture2D CropTexture(Texture2D picture)
    {
        if (GetDesiredCrop(new Vector2(picture.Width, picture.Height)) is not { } crop) return picture;
        var cropped = RenderUtils.CropTexture(picture, crop);
        DestroyImmediate(picture);
        return cropped;
    }

    /// <summary>
    /// The centred block of the picture with the screen's aspect ratio; none when the two ratios lie
    /// within 0.01 of each other.
    /// </summary>
    public static Rect? GetDesiredCrop(Vector2 imageSize)
    {
        float a = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        float i = imageSize.y > 0f ? imageSize.x / imageSize.y : a;
        if (Math.Abs(a - i) <= 0.01f) return null;
        if (a > i)
        {
            float height = imageSize.x / a;
            return new Rect(0f, (imageSize.y - height) / 2f, imageSize.x, height);
        }
        float width = imageSize.y * a;
        return new Rect((imageSize.x - width) / 2f, 0f, width, imageSize.y);
    }
}
