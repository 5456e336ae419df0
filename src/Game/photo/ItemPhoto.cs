namespace Tavri;

/// <summary>
/// One stored photo in memory, and the photo size of the whole photo pipeline. This form holds what the
/// studio and the render passes need: the photo size, the screen's aspect ratio, the shared photo-size
/// picture and the effect and border chosen for a photo.
/// </summary>
public class ItemPhoto
{
    /// <summary>Below this much system memory (MB) photos are 1280 pixels wide instead of 1920.</summary>
    public const int LowMemoryMB = 640;

    private static Texture2D? m_PhotoTexture;
    private static float m_ScreenAspectRatio;

    private PhotoMeta.ItemData m_MetaData;
    private readonly string m_ModelName;
    private int m_EffectIdDesire;
    private int m_BorderIdDesire;

    public ItemPhoto(PhotoMeta.ItemData metaData, string modelName)
    {
        m_MetaData = metaData;
        m_ModelName = modelName;
        m_EffectIdDesire = metaData.EffectId;
        m_BorderIdDesire = metaData.BorderId;
    }

    public string modelName => m_ModelName;
    public PhotoMeta.ItemData metaData => m_MetaData;
    public int effectId => m_MetaData.EffectId;
    public int borderId => m_MetaData.BorderId;
    public int effectIdDesire => m_EffectIdDesire;
    public int borderIdDesire => m_BorderIdDesire;

    public void SetDesiredEffect(int effectId) => m_EffectIdDesire = effectId;

    public void SetDesiredBorder(int borderId) => m_BorderIdDesire = borderId;

    /// <summary>1920, or 1280 on a device with less than 640 MB of memory; asked on every read.</summary>
    public static int photoSizeX
    {
        get => Engine.DeviceInfo.SystemMemorySize < LowMemoryMB ? 1280 : 1920;
        set { }
    }

    /// <summary>The photo width over the screen's aspect ratio, truncated.</summary>
    public static int photoSizeY
    {
        get => (int)(photoSizeX / screenAspectRatio);
        set { }
    }

    /// <summary>The screen's long side over its short side, computed once for the run.</summary>
    public static float screenAspectRatio
    {
        get
        {
            if (m_ScreenAspectRatio == 0f)
            {
                float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
                float ratio = w / h;
                m_ScreenAspectRatio = ratio < 1f ? 1f / ratio : ratio;
            }
            return m_ScreenAspectRatio;
        }
        set { }
    }

    /// <summary>Forgets the cached aspect ratio (a new run, or a test with another screen).</summary>
    public static void ResetScreenAspectRatio() => m_ScreenAspectRatio = 0f;

    /// <summary>The one photo-size picture shared by the system; setting null destroys it.</summary>
    public static Texture2D texturePhoto
    {
        get
        {
            if (!EngineObject.IsAlive(m_PhotoTexture))
            {
                m_PhotoTexture = new Texture2D(photoSizeX, photoSizeY, TextureFormat.RGB24, false)
                {
                    Name = "ItemPhoto-staticPhotoTexture",
                    FilterMode = FilterMode.Point,
                };
            }
            return m_PhotoTexture!;
        }
        set
        {
            if (value is not null) return;
            if (EngineObject.IsAlive(m_PhotoTexture)) EngineObject.DestroyImmediate(m_PhotoTexture);
            m_PhotoTexture = null;
        }
    }
}
