namespace Tavri.Photo;

using Tavri.Core.Util.Render;
using Tavri.Data.Save;

/// <summary>
/// One stored photo in memory: its list entry, its full picture and thumbnail (read from disk on first
/// use), the materials showing them, and the effect and border chosen for it in the editor. Releasing the
/// thumbnail stores a thumbnail re-rendered with the chosen look when it differs from the stored one.
/// Also the one place where the photo size of the whole photo pipeline is defined.
/// </summary>
public class ItemPhoto
{
    /// <summary>Devices with less system memory than this (in megabytes) take smaller photos.</summary>
    public const int FULL_SIZE_MEMORY_MB = 640;

    public const string PHOTO_TEXTURE_NAME = "ItemPhoto-staticPhotoTexture";

    /// <summary>The editor's display material lent to this photo; not owned.</summary>
    public Material? materialRender;

    /// <summary>The editor's display target lent to this photo; not owned.</summary>
    public RenderTexture? textureRender;

    private Material? m_Material;
    private Texture? m_Texture;
    private Material? m_MaterialThumbnail;
    private Texture? m_TextureThumbnail;
    private PhotoMeta.ItemData m_MetaData;
    private readonly string m_ModelName;
    private static Texture2D? m_PhotoTexture;
    private int m_EffectIdDesire;
    private int m_BorderIdDesire;
    private static float m_ScreenAspectRatio;
    private RenderTexture? m_RenderTextureThumb;

    static ItemPhoto() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += ResetStatics;

    public ItemPhoto(PhotoMeta.ItemData metaData, string modelName)
    {
        m_MetaData = metaData;
        m_ModelName = modelName ?? "";
        m_EffectIdDesire = metaData.EffectId;
        m_BorderIdDesire = metaData.BorderId;
    }

    // ---- photo size ---------------------------------------------------------------------------

    /// <summary>1920 with at least 640 MB of system memory, else 1280; asked on every read.</summary>
    public static int photoSizeX
    {
        get => DeviceInfo.SystemMemorySize < FULL_SIZE_MEMORY_MB ? 1280 : 1920;
        set { }
    }

    /// <summary>The photo width over the screen's aspect ratio, truncated.</summary>
    public static int photoSizeY
    {
        get => (int)(photoSizeX / screenAspectRatio);
        set { }
    }

    /// <summary>The screen's long side over its short side (at least 1), taken on first read and kept for the run.</summary>
    public static float screenAspectRatio
    {
        get
        {
            if (m_ScreenAspectRatio == 0f)
            {
                float ratio = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
                if (ratio < 1f) ratio = 1f / ratio;
                m_ScreenAspectRatio = ratio > 0f && float.IsFinite(ratio) ? ratio : 1f;
            }
            return m_ScreenAspectRatio;
        }
        set { }
    }

    /// <summary>
    /// The size of a photo taken now: the viewfinder's (the window's) shape at this moment, its long side
    /// <see cref="photoSizeX"/>, upright in an upright window. A landscape window gives
    /// <see cref="photoSizeX"/> x <see cref="photoSizeY"/> while its shape is the one first read.
    /// </summary>
    public static (int Width, int Height) ViewfinderPhotoSize() => ViewfinderSize(photoSizeX, Screen.Width, Screen.Height);

    /// <summary>A picture of the screen's shape whose long side is <paramref name="longSide"/> (the short side truncated, at least 1).</summary>
    public static (int Width, int Height) ViewfinderSize(int longSide, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (longSide, longSide);
        bool upright = screenHeight > screenWidth;
        float ratio = upright ? (float)screenHeight / screenWidth : (float)screenWidth / screenHeight;
        int shortSide = Math.Max(1, (int)(longSide / ratio));
        return upright ? (shortSide, longSide) : (longSide, shortSide);
    }

    /// <summary>The one photo-size picture shared by the system, made on first read; setting null destroys it.</summary>
    public static Texture2D texturePhoto
    {
        get
        {
            if (!EngineObject.IsAlive(m_PhotoTexture))
            {
                m_PhotoTexture = new Texture2D(photoSizeX, photoSizeY, TextureFormat.RGB24, false)
                {
                    FilterMode = FilterMode.Point,
                    Name = PHOTO_TEXTURE_NAME,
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

    /// <summary>Forgets the cached aspect ratio (a new run, or a test with another screen).</summary>
    public static void ResetScreenAspectRatio() => m_ScreenAspectRatio = 0f;

    /// <summary>Forgets the cached aspect ratio and the shared picture, as a new run would.</summary>
    internal static void ResetStatics()
    {
        m_PhotoTexture = null;
        m_ScreenAspectRatio = 0f;
    }

    // ---- pictures -----------------------------------------------------------------------------

    /// <summary>The full photo, read from disk on first read (a missing file gives a small placeholder).</summary>
    public Texture? textureFull
    {
        get
        {
            if (!EngineObject.IsAlive(m_Texture)) m_Texture = GameSave.LoadPhoto(m_ModelName, m_MetaData.Guid ?? "");
            return m_Texture;
        }
        set
        {
            if (!ReferenceEquals(value, m_Texture) && EngineObject.IsAlive(m_Texture)) EngineObject.DestroyImmediate(m_Texture);
            m_Texture = value;
        }
    }

    /// <summary>Whether the full photo is held now (reading <see cref="textureFull"/> loads it).</summary>
    public bool hasTextureFull => EngineObject.IsAlive(m_Texture);

    /// <summary>Whether the thumbnail is held now.</summary>
    public bool hasTextureThumbnail => EngineObject.IsAlive(m_TextureThumbnail);

    /// <summary>The material showing the full photo; setting null destroys the held one.</summary>
    public Material? materialFull
    {
        get => EngineObject.IsAlive(m_Material) ? m_Material : null;
        set
        {
            if (value is null) DestroyMaterial(ref m_Material);
            else m_Material = value;
        }
    }

    /// <summary>The thumbnail, read from disk on first read.</summary>
    public Texture? textureThumbnail
    {
        get
        {
            if (!EngineObject.IsAlive(m_TextureThumbnail)) m_TextureThumbnail = GameSave.LoadPhotoThumbnail(m_ModelName, m_MetaData.Guid ?? "");
            return m_TextureThumbnail;
        }
        set
        {
            if (!ReferenceEquals(value, m_TextureThumbnail) && EngineObject.IsAlive(m_TextureThumbnail))
            {
                UpgradeAndSaveThumbnail();
                EngineObject.DestroyImmediate(m_TextureThumbnail);
            }
            m_TextureThumbnail = value;
        }
    }

    /// <summary>The material showing the thumbnail; setting null destroys the held one.</summary>
    public Material? materialThumbnail
    {
        get => EngineObject.IsAlive(m_MaterialThumbnail) ? m_MaterialThumbnail : null;
        set
        {
            if (value is null) DestroyMaterial(ref m_MaterialThumbnail);
            else m_MaterialThumbnail = value;
        }
    }

    private static void DestroyMaterial(ref Material? material)
    {
        if (EngineObject.IsAlive(material))
        {
            material!.MainTexture = null;
            EngineObject.DestroyImmediate(material);
        }
        material = null;
    }

    // ---- entry and look -----------------------------------------------------------------------

    public PhotoMeta.ItemData metaData => m_MetaData;

    public string guid => m_MetaData.Guid ?? "";

    public int effectId => m_MetaData.EffectId;

    public int borderId => m_MetaData.BorderId;

    public int effectIdDesire => m_EffectIdDesire;

    public int borderIdDesire => m_BorderIdDesire;

    public string modelName => m_ModelName;

    public void SetDesiredEffect(int effectId) => m_EffectIdDesire = effectId;

    public void SetDesiredBorder(int borderId) => m_BorderIdDesire = borderId;

    /// <summary>
    /// When the chosen look differs from the stored one: renders the thumbnail afresh from the full photo
    /// with the chosen effect and border and stores it with the chosen ids. Without an editor to render
    /// with, nothing is stored, so the stored ids never claim a look the thumbnail does not show.
    /// </summary>
    public void UpgradeAndSaveThumbnail()
    {
        if (m_EffectIdDesire == m_MetaData.EffectId && m_BorderIdDesire == m_MetaData.BorderId) return;
        var editor = PhotoEditor.Instance;
        var manager = editor?.photoRenderManager;
        if (editor is null || manager is null) return;
        var thumb = textureThumbnail;
        if (thumb is null || thumb.Width <= 0 || thumb.Height <= 0) return;
        m_RenderTextureThumb = RenderTexture.GetTemporary(thumb.Width, thumb.Height, 0, RenderTextureFormat.ARGB32);
        // The passes are drawn by the editor's own camera and wall, which draw only while its node is active.
        bool wasActive = editor.Node.ActiveSelf;
        if (!wasActive) editor.Node.SetActive(true);
        try
        {
            Material? copy = null;
            var full = textureFull;
            manager.modelNameTextureName = m_ModelName;
            manager.SetInputTexture(full);
            manager.SetOutputTexture(m_RenderTextureThumb);
            if (editor.customFilterMaterial is { } filter && EngineObject.IsAlive(filter))
            {
                copy = new Material(filter) { MainTexture = full };
                manager.SetOutputMaterial(copy);
            }
            // The photo's own look, not whatever the editor shows at the moment.
            editor.photoEffectManager?.FindPhotoEffect(m_EffectIdDesire)?.photoEffect.ProcessEffect(null, true);
            editor.photoEffectManager?.FindPhotoBorder(m_BorderIdDesire)?.photoBorder.ProcessBorderPhotoStudio();
            manager.ExecuteRenderBatch(true);
            if (copy is not null)
            {
                copy.MainTexture = null;
                EngineObject.DestroyImmediate(copy);
            }
            if (thumb is Texture2D thumb2D) RenderUtils.RenderTextureToTexture2D(m_RenderTextureThumb, thumb2D);
            SaveThumbnail(m_EffectIdDesire, m_BorderIdDesire);
        }
        finally
        {
            if (!wasActive && EngineObject.IsAlive(editor)) editor.Node.SetActive(false);
            RenderTexture.ReleaseTemporary(m_RenderTextureThumb);
            m_RenderTextureThumb = null;
        }
    }

    /// <summary>Stores the thumbnail as PNG with the given ids in the list entry (loaded afresh, then saved).</summary>
    public void SaveThumbnail(int effectId, int borderId)
    {
        m_MetaData.EffectId = effectId;
        m_MetaData.BorderId = borderId;
        if (textureThumbnail is Texture2D thumb) GameSave.SavePhotoThumbnail(m_ModelName, guid, thumb, false, 100);
        var meta = PhotoMeta.Load(m_ModelName);
        meta.UpdateItem(m_MetaData);
        meta.Save();
    }

    /// <summary>Deletes both picture files and the list entry; the pictures held in memory stay.</summary>
    public void DeleteTextureFilesFromDisc()
    {
        m_EffectIdDesire = m_MetaData.EffectId;
        m_BorderIdDesire = m_MetaData.BorderId;
        GameSave.DeletePhoto(m_ModelName, guid);
        var meta = PhotoMeta.Load(m_ModelName);
        meta.DeleteItem(m_MetaData);
        meta.Save();
    }

    /// <summary>Releases both materials and both pictures (a changed look is stored first).</summary>
    public void Destroy()
    {
        materialFull = null;
        textureFull = null;
        materialThumbnail = null;
        textureThumbnail = null;
    }

    /// <summary>
    /// Scales a rendered photo down into the given thumbnail in steps (half, then by 1.6 at a time, even
    /// sizes), so the small picture stays smooth.
    /// </summary>
    public static void DuplicateRenderTextureToThumbnail(Texture2D thumbnail, RenderTexture? renderTexture)
    {
        if (renderTexture is null) return;
        ArgumentNullException.ThrowIfNull(thumbnail);
        var photo = texturePhoto;
        if (photo.Width != renderTexture.Width || photo.Height != renderTexture.Height)
            photo.Resize(renderTexture.Width, renderTexture.Height);
        RenderUtils.RenderTextureToTexture2D(renderTexture, photo);
        foreach (var (w, h) in ThumbnailSteps(photo.Width, photo.Height, thumbnail.Width, thumbnail.Height))
        {
            var step = RenderUtils.ScaleTexture(photo, w, h);
            if (!ReferenceEquals(photo, texturePhoto)) EngineObject.DestroyImmediate(photo);
            photo = step;
        }
        var final = RenderUtils.ScaleTexture(photo, thumbnail.Width, thumbnail.Height);
        thumbnail.SetPixels32(final.GetPixels32());
        thumbnail.Apply();
        EngineObject.DestroyImmediate(final);
        if (!ReferenceEquals(photo, texturePhoto)) EngineObject.DestroyImmediate(photo);
    }

    /// <summary>The intermediate sizes of <see cref="DuplicateRenderTextureToThumbnail"/>: half, then each /1.6 made even while both stay above the thumbnail.</summary>
    public static List<(int Width, int Height)> ThumbnailSteps(int photoWidth, int photoHeight, int thumbWidth, int thumbHeight)
    {
        var steps = new List<(int, int)>();
        int w = photoWidth / 2, h = photoHeight / 2;
        steps.Add((w, h));
        while (true)
        {
            w = (int)(w / 1.6f) & ~1;
            if (w <= thumbWidth) break;
            h = (int)(h / 1.6f) & ~1;
            if (h <= thumbHeight) break;
            steps.Add((w, h));
        }
        return steps;
    }
}
