using System.Collections;

namespace Tavri.Photo;

using Tavri.Core.Util.Render;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Kit;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// The workbench's photo studio: the registries of its backdrops and domes, the photo in progress and the
/// photo count of the current model. A photo is the world camera's view; the stored full-size photo is the
/// plain picture, the thumbnail carries the product logo, and the picture shown after the flash has the
/// studio border and the logo. One photo at a time.
/// </summary>
public class PhotoStudio : Behaviour
{
    public const string HIDE_GUI_INTERPOLATOR_NAME = "HideGui";
    public const string SWITCH_TO_LIVE_BCKG_INTERPOLATOR_NAME = "SwitchToLiveBackground";
    public const bool USE_JPEG = false;
    public const int JPEG_QUALITY = 100;
    public const float FLASH_TIME = 0.12f;
    public const int ThumbnailWidth = 256;

    private static PhotoStudio? s_Instance;

    public static PhotoStudio? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public delegate void PhotoRenderTargetIsReadyDelegate(Texture texture);
    public delegate void HideGuiOnPhotoStudioDelegate(bool hide);

    public event Action? SavedPhoto;
    public event PhotoRenderTargetIsReadyDelegate? PhotoRenderTargetIsReady;
    public event HideGuiOnPhotoStudioDelegate? HideGuiOnPhotoStudio;

    [NonSerialized] public ItemBackground? selectedBackground;
    [NonSerialized] public BackgroundManager? backgroundManager;
    [NonSerialized] public SkydomeManager? skydomeManager;

    public static RenderTexture? m_RenderTexture;
    public static RenderTexture? m_RenderTextureThumb;
    public static Texture2D? m_TextureFull;
    public static Texture2D? m_TextureThumbnail;

    [NonSerialized] private GuiImage? m_FlashObject;
    [NonSerialized] private float m_FlashTime;
    [NonSerialized] private int m_ModelPhotosCounter;
    [NonSerialized] private float m_FOVSliderValue = 0.5f;
    [NonSerialized] private bool m_HiddenOnce;
    [NonSerialized] private Routine? m_Saving;

    public int modelPhotosCounter
    {
        get => m_ModelPhotosCounter;
        set => m_ModelPhotosCounter = value;
    }

    public float fovSliderValue
    {
        get => m_FOVSliderValue;
        set => m_FOVSliderValue = value;
    }

    public Model? model => Game.Instance?.Model;

    public bool isShown => Node.ActiveSelf;

    /// <summary>True from <see cref="CreatePhoto"/> until the photo is stored.</summary>
    public bool isTakingPhoto => m_Saving is { IsDone: false };

    /// <summary>The key a model's photos are filed under: its package name, else its node's name.</summary>
    public static string PhotoKey(Model? model) => model?.saveName ?? "";

    /// <summary>The thumbnail's height for a screen of that aspect ratio (truncated).</summary>
    public static int ThumbnailHeight(float aspect) => (int)(ThumbnailWidth / aspect);

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(Node);
            return;
        }
        s_Instance = this;
        selectedBackground = null;
        backgroundManager = new BackgroundManager();
        skydomeManager = new SkydomeManager();
        m_TextureFull = ItemPhoto.texturePhoto;
        m_TextureThumbnail = new Texture2D(ThumbnailWidth, ThumbnailHeight(ItemPhoto.screenAspectRatio), TextureFormat.RGB24, false)
        {
            Name = "PhotoStudio-thumbnailSavePicTex",
        };
    }

    protected override void Start()
    {
        if (m_HiddenOnce) return;
        m_HiddenOnce = true;
        Show(false);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        m_TextureFull = null;
        if (m_RenderTexture is not null) RenderTexture.ReleaseTemporary(m_RenderTexture);
        if (m_RenderTextureThumb is not null) RenderTexture.ReleaseTemporary(m_RenderTextureThumb);
        m_RenderTexture = null;
        m_RenderTextureThumb = null;
        if (m_TextureThumbnail is not null) DestroyImmediate(m_TextureThumbnail);
        m_TextureThumbnail = null;
        s_Instance = null;
        selectedBackground = null;
        backgroundManager = null;
        skydomeManager = null;
    }

    /// <summary>Shows or hides the studio; showing recounts the photos; both forget the chosen backdrop.</summary>
    public void Show(bool show)
    {
        m_HiddenOnce = true;
        if (show) UpdatePhotosCountByModel();
        Node.SetActive(show);
        selectedBackground = null;
    }

    public void HideGui(bool hide) => HideGuiOnPhotoStudio?.Invoke(hide);

    /// <summary>The count of the current model's stored photos; unchanged without a model.</summary>
    public void UpdatePhotosCountByModel()
    {
        var m = model;
        if (m is null) return;
        m_ModelPhotosCounter = PhotoMeta.Load(PhotoKey(m)).ItemsCount();
    }

    /// <summary>
    /// Takes a photo: the flash, the world camera's view into a photo-size target, then the routine that
    /// stores it. While a photo is in progress a second request is refused (logged) and false returned.
    /// </summary>
    public bool CreatePhoto(GuiImage? flashImage, GuiFrontend? frontend)
    {
        if (isTakingPhoto || m_RenderTexture is not null)
        {
            Log.Warning("PhotoStudio: a photo is still being stored; the new one is not taken");
            return false;
        }
        m_FlashObject = flashImage;
        if (flashImage is not null)
        {
            m_FlashTime = FLASH_TIME;
            flashImage.IsVisible = true;
        }
        var editor = PhotoEditor.Instance;
        editor?.Node.SetActive(true);
        string key = PhotoKey(model);
        // The photo is what the viewfinder shows: the window's shape now, upright in an upright window.
        var (width, height) = ItemPhoto.ViewfinderPhotoSize();
        m_RenderTexture = RenderTexture.GetTemporary(width, height, 24, RenderTextureFormat.ARGB32);
        m_RenderTexture.Create();
        GameCamera.Instance?.RenderScreenPhoto(m_RenderTexture);
        Node.SetActive(true);
        m_Saving = StartRoutine(SavePhoto(key, frontend));
        return true;
    }

    private static PhotoEditorRenderManager? Pipeline => PhotoEditor.Instance?.m_PhotoRenderManager;

    private static PhotoBorderBase? StudioBorder =>
        PhotoEditor.Instance?.photoEffectManager?.FindPhotoBorder(PhotoEditorRig.StudioBorderId)?.photoBorder;

    private static void Prepare(PhotoEditorRenderManager pipeline, string modelName)
    {
        pipeline.SetModelNameLogoTextureName(modelName);
        pipeline.m_IntputTexture = m_RenderTexture;
    }

    /// <summary>Finishes a photo over several frames: display passes, flash, files, thumbnail, list, achievements.</summary>
    public IEnumerator SavePhoto(string modelName, GuiFrontend? frontend)
    {
        var endOfFrame = new WaitForEndOfFrame();
        var pipeline = Pipeline;
        try
        {
            // 1. The picture for display: the studio border and the product logo.
            if (pipeline is not null)
            {
                Prepare(pipeline, modelName);
                pipeline.m_OutputTexture = null;
                StudioBorder?.ProcessBorderPhotoStudio();
                pipeline.ExecuteRenderBatch(true);
            }
            m_FlashTime -= Time.DeltaTime;
            yield return endOfFrame;

            // 2. The new entry of the model's list.
            var meta = PhotoMeta.Load(modelName);
            var item = meta.GetNewItem();

            // 3. The flash.
            while (true)
            {
                m_FlashTime -= Time.DeltaTime;
                if (m_FlashTime > 0f)
                {
                    yield return endOfFrame;
                    continue;
                }
                if (m_FlashObject is not null) m_FlashObject.IsVisible = false;
                if (pipeline?.GetLastUsedRenderTarget() is { } shown) PhotoRenderTargetIsReady?.Invoke(shown);
                yield return endOfFrame;
                break;
            }
            yield return endOfFrame;

            // 5. The plain photo.
            var full = m_TextureFull = ItemPhoto.texturePhoto;
            if (m_RenderTexture is not null)
            {
                // The shared picture may still have the size of another photo size.
                if (full.Width != m_RenderTexture.Width || full.Height != m_RenderTexture.Height)
                    full.Resize(m_RenderTexture.Width, m_RenderTexture.Height);
                RenderUtils.RenderTextureToTexture2D(m_RenderTexture, full);
                GameSave.SavePhoto(modelName, item.Guid, full);
            }
            yield return endOfFrame;

            // 6. Thumbnail and display passes.
            var thumbTex = m_TextureThumbnail;
            if (thumbTex is not null && m_RenderTexture is not null)
            {
                // The thumbnail keeps the photo's shape: its long side is the thumbnail width.
                var (tw, th) = ItemPhoto.ViewfinderSize(ThumbnailWidth, m_RenderTexture.Width, m_RenderTexture.Height);
                if (thumbTex.Width != tw || thumbTex.Height != th) thumbTex.Resize(tw, th);
            }
            if (thumbTex is not null)
                m_RenderTextureThumb = RenderTexture.GetTemporary(thumbTex.Width, thumbTex.Height, 0, RenderTextureFormat.ARGB32);
            var filtering = PhotoEditor.Instance?.m_FilteringMaterial;
            if (pipeline is not null && m_RenderTextureThumb is not null && filtering is not null)
            {
                Prepare(pipeline, modelName);
                pipeline.m_OutputTexture = m_RenderTextureThumb;
                var copy = new Material(filtering) { Name = filtering.Name + " (thumbnail)" };
                copy.SetTexture("_MainTex", m_RenderTexture);
                pipeline.m_CustomMaterial = copy;
                pipeline.ExecuteRenderBatch(true);
                copy.SetTexture("_MainTex", null);
                DestroyImmediate(copy);
            }
            if (pipeline is not null)
            {
                Prepare(pipeline, modelName);
                pipeline.m_OutputTexture = m_RenderTexture;
                pipeline.ExecuteRenderBatch(true);
                Prepare(pipeline, modelName);
                pipeline.m_OutputTexture = null;
                StudioBorder?.ProcessBorderPhotoStudio();
                pipeline.ExecuteRenderBatch(QualitySettings.AntiAliasing != 0);
            }
            yield return endOfFrame;

            // 7. The photo target goes back.
            ReleasePhotoTarget();
            yield return endOfFrame;

            // 8. The thumbnail file.
            PhotoEditor.Instance?.Node.SetActive(false);
            if (m_RenderTextureThumb is not null && thumbTex is not null)
            {
                RenderUtils.RenderTextureToTexture2D(m_RenderTextureThumb, thumbTex);
                GameSave.SavePhotoThumbnail(modelName, item.Guid, thumbTex, USE_JPEG, JPEG_QUALITY);
            }
            yield return endOfFrame;

            // 9. The list, the count, the listeners and the achievements.
            ReleaseThumbTarget();
            meta.Save();
            m_ModelPhotosCounter++;
            SavedPhoto?.Invoke();
            ProcessAchievements(frontend);
        }
        finally
        {
            // A routine stopped halfway (the studio hidden or destroyed) still gives its targets back.
            ReleasePhotoTarget();
            ReleaseThumbTarget();
        }
    }

    private static void ReleasePhotoTarget()
    {
        if (m_RenderTexture is null) return;
        RenderTexture.ReleaseTemporary(m_RenderTexture);
        m_RenderTexture = null;
    }

    private static void ReleaseThumbTarget()
    {
        if (m_RenderTextureThumb is null) return;
        RenderTexture.ReleaseTemporary(m_RenderTextureThumb);
        m_RenderTextureThumb = null;
    }

    /// <summary>The first photo, twenty photos and a hundred photos achievements.</summary>
    public void ProcessAchievements(GuiFrontend? frontend)
    {
        var store = GameAchievements.Instance;
        if (!store.IsAchievementUnlocked(E_AchievementID.CreatePhoto))
            store.ReportAchievement(E_AchievementID.CreatePhoto, 100f, frontend, true);
        if (!store.IsAchievementUnlocked(E_AchievementID.CreateTwentyPhotos))
            store.ReportAchievement(E_AchievementID.CreateTwentyPhotos, store.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos) + 5f, frontend, true);
        if (!store.IsAchievementUnlocked(E_AchievementID.CreateHundredPhotos))
            store.ReportAchievement(E_AchievementID.CreateHundredPhotos, store.GetAchievementProgress(E_AchievementID.CreateHundredPhotos) + 1f, frontend, true);
    }
}
