using System.Collections;
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Hints;

/// <summary>
/// The jobs of the current model: up to five save slots shown as tiles with their pictures, the current
/// one live. The user switches to another job (the present one is saved first, with a still of it as its
/// picture), creates a new one (from scratch, as a new paint job of the same build, or as a copy) and
/// deletes jobs in the manage mode.
/// </summary>
public class GuiViewJobs : GuiView, IGuiListDataProvider
{
    public const int MAX_JOBS = 5;
    public const string FADER = "Fader";
    public const string HINT = "Hint";
    public const string BUTTON_MANAGE = "ButtonManage";
    public const string BUTTON_DONE = "Button_Done";
    public const string BUTTON_CLOSE = "CloseButton";
    public const string GROUP_DONE = "DoneGroup";
    public const string CAPTURE_SHADER = "Tavri/BlitTextureNoAlpha";

    /// <summary>Static hint shown while the screen is up, and the caption of the delete question.</summary>
    public const int HINT_TEXT_ID = 6107, DELETE_CAPTION_TEXT_ID = 6109;

    /// <summary>Width in pixels of the live picture.</summary>
    public const int CAPTURE_WIDTH = 200;

    /// <summary>The cover image of the screen: a darkened still of the backdrop while the model reloads.</summary>
    public struct Fader
    {
        public GuiImage? m_Image;
        public Material? m_CachedMaterial;
        public Rect m_CachedMapping;
        public Color m_CachedColor;
        private static int m_NextMaterialIndex;

        public Fader(GuiImage? image)
        {
            m_Image = image;
            m_CachedMaterial = image?.Material;
            m_CachedMapping = image?.Mapping ?? new Rect(0f, 0f, 1f, 1f);
            m_CachedColor = image?.Color ?? Color.White;
            if (image is null) return;
            image.FadeAlpha = 0f;
            image.IsVisible = false;
        }

        public bool IsVisible
        {
            get => m_Image is not null && m_Image.IsVisible;
            set { if (m_Image is not null) m_Image.IsVisible = value; }
        }

        public float FadeAlpha
        {
            get => m_Image?.FadeAlpha ?? 0f;
            set { if (m_Image is not null) m_Image.FadeAlpha = value; }
        }

        public void UpdateTexture() => UpdateTexture(false);

        public void ReleaseTexture() => UpdateTexture(true);

        /// <summary>Shows a darkened copy of the workbench backdrop, or (clean, or without one) the authored look.</summary>
        public void UpdateTexture(bool clean)
        {
            var image = m_Image;
            if (image is null || !IsAlive(image)) return;
            var source = clean ? null : PhotoLinks.BackdropPicture();
            var shown = image.Material;
            if (source is null)
            {
                image.Material = m_CachedMaterial;
                image.Mapping = m_CachedMapping;
                image.Color = m_CachedColor;
            }
            else
            {
                if (shown?.MainTexture is { } current && current.Name == source.Name) return;
                if (m_CachedMaterial is null) return;
                var copy = new Material(m_CachedMaterial)
                {
                    Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", m_CachedMaterial.Name, source.Name, m_NextMaterialIndex++),
                };
                copy.MainTexture = CloneTexture(source);
                image.Material = copy;
                image.Mapping = new Rect(0f, 0f, 1f, 1f);
                image.Color = new Color(0.4f, 0.4f, 0.4f, 1f);
            }
            if (shown is not null && !ReferenceEquals(shown, m_CachedMaterial) && !ReferenceEquals(shown, image.Material))
            {
                if (shown.MainTexture is { } t) Destroy(t);
                Destroy(shown);
            }
        }

        /// <summary>A copy of a texture, through a temporary target, as a new 32-bit texture without mip maps of the same name.</summary>
        public static Texture2D? CloneTexture(Texture? source)
        {
            if (source is null) return null;
            var previous = RenderTexture.Active;
            var temp = RenderTexture.GetTemporary(Math.Max(1, source.Width), Math.Max(1, source.Height), 0, RenderTextureFormat.ARGB32);
            try
            {
                Graphics.Blit(source, temp);
                RenderTexture.Active = temp;
                var copy = new Texture2D(temp.Width, temp.Height, TextureFormat.ARGB32, false) { Name = source.Name };
                copy.ReadPixels(new Rect(0f, 0f, temp.Width, temp.Height), 0, 0, false);
                copy.Apply(false);
                return copy;
            }
            finally
            {
                RenderTexture.Active = previous;
                RenderTexture.ReleaseTemporary(temp);
            }
        }
    }

    /// <summary>Texture shown for a job without a stored picture; may be none.</summary>
    public Texture? m_ThumbnailPlaceholder;

    [NonSerialized] private RenderTexture? m_JobThumbnailRenderTexture;
    [NonSerialized] private Model? m_Model;
    [NonSerialized] private string m_ModelName = "";
    [NonSerialized] private int m_CurrentJob;
    [NonSerialized] private int m_JobsCount;
    [NonSerialized] private GuiCoreList? m_List;
    [NonSerialized] private Fader m_Fader;
    [NonSerialized] private GuiButton? m_ButtonManage, m_ButtonDone, m_ButtonClose;
    [NonSerialized] private GuiBehaviour? m_GroupDone, m_Hint;
    [NonSerialized] private bool m_IsManaging;
    [NonSerialized] private Texture?[]? m_Thumbnails;
    [NonSerialized] private Rect[]? m_Mapping;
    [NonSerialized] private CVCaptureCameraFX? m_CameraCapture;
    [NonSerialized] private RenderTexture? m_CameraCaptureTarget;
    [NonSerialized] private Material? m_CameraCaptureMaterial;
    [NonSerialized] private bool m_Changing;
    private static int resultTextureCounter;

    public int currentJob => m_CurrentJob;
    public int jobsCount => m_JobsCount;
    public bool isManaging => m_IsManaging;
    public bool isChanging => m_Changing;
    public string modelName => m_ModelName;
    public GuiCoreList? List => m_List;
    public GuiButton? ButtonManage => m_ButtonManage;
    public RenderTexture? CaptureTarget => m_CameraCaptureTarget;

    /// <summary>The picture shown for a used slot; none for others.</summary>
    public Texture? Thumbnail(int slot) => m_Thumbnails is { } t && slot >= 0 && slot < t.Length ? t[slot] : null;

    public Rect ThumbnailMapping(int slot) => m_Mapping is { } m && slot >= 0 && slot < m.Length ? m[slot] : new Rect(0f, 0f, 1f, 1f);

    public int ItemsCount => MAX_JOBS;

    // ---- binding ---------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_List = GetChild<GuiCoreList>(false);
        if (m_List is not null)
        {
            m_List.SetDataProvider(this);
            m_List.ItemReleased += OnItemClicked;
        }
        m_Fader = new Fader(GetChild<GuiImage>(FADER, true));
        m_Hint = GetChild(HINT, false);
        m_GroupDone = GetChild(GROUP_DONE, false);
        m_ButtonManage = GetChild<GuiButton>(BUTTON_MANAGE, true);
        m_ButtonDone = GetChild<GuiButton>(BUTTON_DONE, true);
        m_ButtonClose = GetChild<GuiButton>(BUTTON_CLOSE, true);
        if (m_ButtonManage is not null) m_ButtonManage.Released = OnManageClicked;
        if (m_ButtonDone is not null) m_ButtonDone.Released = OnDoneClicked;
        if (m_ButtonClose is not null) m_ButtonClose.Released = OnCloseClicked;
        if (Camera.Main is { } main)
        {
            m_CameraCapture = main.Node.GetComponent<CVCaptureCameraFX>() ?? main.Node.AddComponent<CVCaptureCameraFX>();
            if (Shader.Find(CAPTURE_SHADER) is { } shader)
            {
                m_CameraCaptureMaterial = new Material(shader) { Name = "JobsCapture" };
                m_CameraCapture.SetBlitMaterial(m_CameraCaptureMaterial, 0);
            }
        }
    }

    protected override void OnDeinitialize()
    {
        if (m_ButtonManage is not null) m_ButtonManage.Released = null;
        if (m_ButtonClose is not null) m_ButtonClose.Released = null;
        m_Fader.ReleaseTexture();
        if (m_List is not null)
        {
            m_List.SetDataProvider(null);
            m_List.ItemReleased -= OnItemClicked;
        }
        if (m_CameraCapture is not null && IsAlive(m_CameraCapture)) m_CameraCapture.SetBlitMaterial(null, -1);
        if (m_CameraCaptureMaterial is not null) Destroy(m_CameraCaptureMaterial);
        m_CameraCaptureMaterial = null;
        base.OnDeinitialize();
    }

    // ---- opening and closing -----------------------------------------------------------------

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Model = Game.Instance?.Model;
        m_ModelName = m_Model?.saveName ?? "";
        ReadSlots();
        if (m_CameraCaptureTarget is null || !IsAlive(m_CameraCaptureTarget))
        {
            int w = Math.Max(1, Screen.Width);
            m_CameraCaptureTarget = new RenderTexture(CAPTURE_WIDTH, Math.Max(1, CAPTURE_WIDTH * Screen.Height / w), 0, RenderTextureFormat.ARGB32)
            {
                Name = "JobsLiveView",
            };
            m_CameraCaptureTarget.Create();
        }
        if (m_CameraCapture is not null && IsAlive(m_CameraCapture))
        {
            m_CameraCapture.Target = m_CameraCaptureTarget;
            m_CameraCapture.Node.GetComponent<Camera>()?.Render();
        }
        m_Fader.UpdateTexture();
        PrepareThumbnails();
        m_List?.SetSelection(m_CurrentJob, false, true);
        m_List?.Invalidate();
        UpdateButtonManage();
        GameCamera.Instance?.autoRotate?.SetIsRotating(true);
    }

    private void ReadSlots()
    {
        if (m_ModelName.Length == 0)
        {
            m_CurrentJob = 0;
            m_JobsCount = 0;
            return;
        }
        GameSave.GetModelSavesInfo(m_ModelName, out m_CurrentJob, out m_JobsCount);
        m_CurrentJob = Math.Max(0, m_CurrentJob);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        StaticHint.Instance?.ShowHint(HINT_TEXT_ID, false, E_HintPriority.Low);
    }

    protected override void OnClosed()
    {
        if (m_Model is not null && m_ModelName.Length > 0 && !m_Changing && CopyCameraCaptureTargetToTexture2D() is { } still)
        {
            GameSave.SaveModelThumb(m_ModelName, m_CurrentJob, still.EncodeToPNG());
            Destroy(still);
        }
        GameCamera.Instance?.ChangeActiveStateOfPhotoCamera(false);
        if (m_CameraCapture is not null && IsAlive(m_CameraCapture)) m_CameraCapture.Target = null;
        ReleaseThumbnails();
        m_IsManaging = false;
        m_Model = null;
        base.OnClosed();
    }

    protected override bool OnEscape()
    {
        GameCamera.Instance?.ChangeActiveStateOfPhotoCamera(false);
        if (!m_IsManaging) return false;
        if (GuiEvent.Current is { EventType: GuiEvent.Type.KeyUp }) SetIsManaging(false);
        return true;
    }

    // ---- thumbnails ---------------------------------------------------------------------------

    /// <summary>Width over height of a tile; 1 for a tile without height.</summary>
    public float GetThumbnailRatio()
    {
        var r = m_List?.ItemRenderer?.GuiTransform?.LocalPosition;
        return r is { } rect && rect.height > 0f ? rect.width / rect.height : 1f;
    }

    /// <summary>The mapping that cuts a picture of another aspect centrally to the tile's aspect.</summary>
    public static Rect GetThumbnailMapping(Texture? texture, float ratio)
    {
        float w = texture is not null && texture.Width > 0 ? (float)texture.Height / texture.Width * ratio : 1f;
        return new Rect((1f - w) / 2f, 0f, w, 1f);
    }

    /// <summary>Loads every used slot's picture; the current slot shows the live view.</summary>
    public void PrepareThumbnails()
    {
        if (m_Thumbnails is not null) return;
        int n = Math.Max(0, m_JobsCount);
        m_Thumbnails = new Texture?[n];
        m_Mapping = new Rect[n];
        float ratio = GetThumbnailRatio();
        for (int slot = 0; slot < n; slot++)
        {
            Texture? t = slot == m_CurrentJob ? m_CameraCaptureTarget : null;
            if (slot != m_CurrentJob) t = (m_ModelName.Length > 0 ? GameSave.LoadModelThumb(m_ModelName, slot) : null) ?? m_ThumbnailPlaceholder;
            m_Thumbnails[slot] = t;
            m_Mapping[slot] = GetThumbnailMapping(t, ratio);
        }
    }

    /// <summary>Destroys a loaded picture; the live view, the placeholder and the render target stay.</summary>
    public void ReleaseTexture(Texture? t)
    {
        if (t is null || !IsAlive(t)) return;
        if (ReferenceEquals(t, m_CameraCaptureTarget) || ReferenceEquals(t, m_ThumbnailPlaceholder) || ReferenceEquals(t, m_JobThumbnailRenderTexture)) return;
        Destroy(t);
    }

    public void ReleaseThumbnails()
    {
        if (m_Thumbnails is not null)
            foreach (var t in m_Thumbnails) ReleaseTexture(t);
        m_Thumbnails = null;
        m_Mapping = null;
    }

    /// <summary>A still of the live view, cut to the tile's aspect, as a new 24-bit texture; none without a live view.</summary>
    public Texture2D? CopyCameraCaptureTargetToTexture2D()
    {
        var target = m_CameraCaptureTarget;
        if (target is null || !IsAlive(target)) return null;
        var previous = RenderTexture.Active;
        try
        {
            RenderTexture.Active = target;
            int width = target.Width, height = target.Height;
            var template = m_List?.ItemRenderer?.GuiTransform?.LocalPosition;
            if (template is { height: > 0f })
            {
                int cut = (int)(GetThumbnailRatio() * height);
                if (cut > 0 && cut < width) width = cut;
            }
            var still = new Texture2D(width, height, TextureFormat.RGB24, false)
            {
                Name = string.Format(CultureInfo.InvariantCulture, "JobStill{0}", resultTextureCounter++),
            };
            still.ReadPixels(new Rect(MathF.Floor((target.Width - width) / 2f), 0f, width, height), 0, 0, false);
            still.Apply(false);
            return still;
        }
        finally
        {
            RenderTexture.Active = previous;
        }
    }

    /// <summary>Makes the render target of <see cref="GetCurrentLiveViewTexture"/> when missing.</summary>
    public void InitRenderTargetsEtc()
    {
        if (m_JobThumbnailRenderTexture is not null && IsAlive(m_JobThumbnailRenderTexture)) return;
        int w = Math.Max(1, Screen.Width);
        m_JobThumbnailRenderTexture = new RenderTexture(CAPTURE_WIDTH, Math.Max(1, CAPTURE_WIDTH * Screen.Height / w), 24, RenderTextureFormat.ARGB32)
        {
            Name = "JobThumbnailRenderTexture",
        };
        m_JobThumbnailRenderTexture.Create();
    }

    public void DeinitRenderTargetsEtc()
    {
        if (m_JobThumbnailRenderTexture is not null) Destroy(m_JobThumbnailRenderTexture);
        m_JobThumbnailRenderTexture = null;
    }

    /// <summary>Renders the workbench camera's view into the thumbnail target and (unless only rendering) returns a copy of it.</summary>
    public Texture2D? GetCurrentLiveViewTexture(bool onlyRender)
    {
        InitRenderTargetsEtc();
        var target = m_JobThumbnailRenderTexture!;
        GameCamera.Instance?.RenderScreenPhoto(target);
        if (onlyRender) return null;
        var previous = RenderTexture.Active;
        try
        {
            RenderTexture.Active = target;
            var copy = new Texture2D(target.Width, target.Height, TextureFormat.RGB24, false)
            {
                Name = "JobThumbnailTexture" + (resultTextureCounter++).ToString(CultureInfo.InvariantCulture),
            };
            copy.ReadPixels(new Rect(0f, 0f, target.Width, target.Height), 0, 0, false);
            copy.Apply(false);
            return copy;
        }
        finally
        {
            RenderTexture.Active = previous;
        }
    }

    // ---- tiles --------------------------------------------------------------------------------

    /// <summary>Used below the job count; the "new job" tile right after it (not while managing); empty otherwise.</summary>
    public GuiJobRenderer.E_Type DeduceType(int index)
    {
        if (index < m_JobsCount) return GuiJobRenderer.E_Type.Used;
        if (index == m_JobsCount && !m_IsManaging) return GuiJobRenderer.E_Type.Create;
        return GuiJobRenderer.E_Type.Empty;
    }

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiJobRenderer tile) return;
        var type = DeduceType(index);
        // the current job's tile takes a press too: it goes back to that job (the screen closes); while managing, no tile does
        tile.IsEnabled = index <= m_JobsCount && !m_IsManaging && type != GuiJobRenderer.E_Type.Empty;
        tile.IsCurrent = index == m_CurrentJob;
        tile.Type = type;
        if (type == GuiJobRenderer.E_Type.Used)
        {
            tile.Texture = Thumbnail(index);
            tile.Mapping = ThumbnailMapping(index);
        }
        else
        {
            tile.Texture = null;
            tile.Mapping = new Rect(0f, 0f, 1f, 1f);
        }
        if (tile.ButtonDelete is { } delete)
        {
            delete.IsVisible = m_JobsCount > 1 && type == GuiJobRenderer.E_Type.Used && m_IsManaging;
            int slot = index;
            delete.Released = _ => ShouldReallyDeleteJob(slot);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>The manage button shows with two jobs or more outside the manage mode; the hint and the done button only in it.</summary>
    public void UpdateButtonManage()
    {
        if (m_ButtonManage is not null)
        {
            var holder = m_ButtonManage.Parent is { } p && !ReferenceEquals(p, Root) ? p : m_ButtonManage;
            holder.IsVisible = m_JobsCount > 1 && !m_IsManaging;
        }
        if (m_Hint is not null) m_Hint.IsVisible = m_IsManaging;
        if (m_GroupDone is not null) m_GroupDone.IsVisible = m_IsManaging;
    }

    public void SetIsManaging(bool state)
    {
        m_IsManaging = state;
        if (state) StaticHint.Instance?.Reset();
        UpdateButtonManage();
        m_List?.Invalidate();
    }

    private void OnManageClicked(GuiButton _) => SetIsManaging(true);

    private void OnDoneClicked(GuiButton _) => SetIsManaging(false);

    private void OnCloseClicked(GuiButton _)
    {
        if (m_IsManaging) SetIsManaging(false);
        else Close(false);
    }

    /// <summary>The current job's tile closes the screen; another tile switches to that job or makes a new one.</summary>
    public void OnItemClicked(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (m_Changing || m_IsManaging) return;
        if (index == m_CurrentJob)
        {
            Close(false);
            return;
        }
        if (index < 0 || index > m_JobsCount || index >= MAX_JOBS) return;
        RoutineHost.Start(ChangeJob_Routine(index, false));
    }

    // ---- deleting -----------------------------------------------------------------------------

    /// <summary>Asks, beside the tile, whether to delete the job.</summary>
    public void ShouldReallyDeleteJob(int index)
    {
        if (Frontend?.PushView<GuiViewPopupYesNoGoToTheShop>() is not { } popup) return;
        if (m_List is not null) popup.initPosition = m_List.GetItemPosition(index).Center;
        popup.Caption?.SetTextID(DELETE_CAPTION_TEXT_ID);
        popup.HasClosed += yes =>
        {
            if (yes) DeleteJob(index);
        };
    }

    /// <summary>
    /// Deletes a job. The later jobs move down a place; a job below the current one keeps the current job
    /// loaded under its new number; deleting the current job loads the job that takes its place (or the
    /// one before it when it was the last). The last remaining job and slots not in use are never deleted.
    /// </summary>
    public void DeleteJob(int index)
    {
        if (index < 0 || index >= m_JobsCount || m_JobsCount <= 1 || m_ModelName.Length == 0 || m_Changing) return;
        GameSave.DeleteModel(m_ModelName, index);
        if (index != m_CurrentJob)
        {
            ReleaseThumbnails();
            if (index < m_CurrentJob) m_CurrentJob--;
            m_JobsCount--;
            GameSave.SetCurrentModelSave(m_ModelName, m_CurrentJob);
            PrepareThumbnails();
            if (m_JobsCount < 2) SetIsManaging(false);
            else
            {
                UpdateButtonManage();
                m_List?.Invalidate();
            }
            return;
        }
        var thumbs = m_Thumbnails;
        var maps = m_Mapping;
        if (thumbs is not null && maps is not null && index < thumbs.Length)
        {
            ReleaseTexture(thumbs[index]);
            var t = new List<Texture?>(thumbs);
            var m = new List<Rect>(maps);
            t.RemoveAt(index);
            m.RemoveAt(index);
            m_Thumbnails = t.ToArray();
            m_Mapping = m.ToArray();
        }
        if (index == m_JobsCount - 1) m_CurrentJob--;
        m_JobsCount--;
        GameSave.SetCurrentModelSave(m_ModelName, m_CurrentJob);
        if (m_JobsCount <= 1) SetIsManaging(false);
        RoutineHost.Start(ChangeJob_Routine(m_CurrentJob, true));
    }

    // ---- changing jobs ------------------------------------------------------------------------

    /// <summary>Pushes the new-job question beside the tile.</summary>
    public GuiViewPopupNewJob? AskUserIfDisassemblyOrClear(int index)
    {
        if (Frontend?.PushView<GuiViewPopupNewJob>() is not { } popup) return null;
        var tile = m_List?.GetItemPosition(index) ?? default;
        var group = popup.GetChild<GuiGroup>("/Group", false);
        if (group?.GuiTransform is { } gt)
        {
            var canvas = group.GuiTransform.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            var centre = NewJobPanelCentre(tile, gt.LocalPosition.width, gt.LocalPosition.height, canvas.x, canvas.y);
            var r = gt.LocalPosition;
            gt.LocalPosition = new Rect(centre.x - r.width / 2f, centre.y - r.height / 2f, r.width, r.height);
            // the arrow stands out of the panel's side that faces the tile, pointing at it
            bool right = centre.x > tile.Center.x;
            foreach (var (name, shown) in new[] { ("/arrow", !right), ("/" + GuiViewJobsBuilder.ARROW_LEFT, right) })
                if (GuiBehaviourUtility.GetChild<GuiBehaviour>(group, name, false) is { GuiTransform: { } arrow } image)
                {
                    image.IsVisible = shown;
                    var a = arrow.LocalPosition;
                    arrow.LocalPosition = new Rect(a.x, tile.Center.y - gt.LocalPosition.y - a.height / 2f, a.width, a.height);
                }
        }
        return popup;
    }

    /// <summary>
    /// Where the new-job question's panel goes: left of the tile, or right of it when the window has no room on the
    /// left; its top a tenth of a tile above the tile's, so the panel, taller than the tile, hangs down beside it rather
    /// than rising over the screen's heading; kept whole on the canvas.
    /// </summary>
    public static Vector2 NewJobPanelCentre(Rect tile, float groupWidth, float groupHeight, float canvasWidth, float canvasHeight)
    {
        float gap = groupWidth / 2f + tile.width / 10f;
        float x = tile.x - gap;
        if (x - groupWidth / 2f < 0f) x = tile.XMax + gap;
        x = Math.Clamp(x, groupWidth / 2f, Math.Max(groupWidth / 2f, canvasWidth - groupWidth / 2f));
        float margin = groupHeight / 2f + tile.height / 10f;
        float y = Math.Clamp(tile.y - tile.height / 10f + groupHeight / 2f, margin, Math.Max(margin, canvasHeight - margin));
        return new Vector2(x, y);
    }

    /// <summary>
    /// Switches to the job in the slot, or (for the "new job" tile) makes a new job as the user chooses; the
    /// present job is saved first with a still of it as its picture, unless it was just deleted.
    /// </summary>
    public IEnumerator ChangeJob_Routine(int index, bool fromDeleted)
    {
        if (m_Changing) yield break;
        // one change at a time, from the question on: a second tap or a delete waits for this one
        m_Changing = true;
        bool inputOff = false;
        try
        {
            bool load = true, copy = false, clear = false;
            if (index == m_JobsCount)
            {
                if (m_JobsCount >= MAX_JOBS) yield break;
                var popup = AskUserIfDisassemblyOrClear(index);
                if (popup is null) yield break;
                var answer = GuiViewPopupNewJob.E_Result.Cancel;
                bool closed = false;
                popup.HasClosed += r =>
                {
                    answer = r;
                    closed = true;
                };
                while (!closed && IsAlive(popup) && popup.IsOpen) yield return null;
                switch (answer)
                {
                    case GuiViewPopupNewJob.E_Result.FromScratch: copy = true; load = false; break;
                    case GuiViewPopupNewJob.E_Result.PaintjobOnly: copy = true; load = true; clear = true; break;
                    case GuiViewPopupNewJob.E_Result.Duplicate: copy = true; load = true; break;
                    default: yield break;
                }
            }
            var model = m_Model;
            var game = Game.Instance;
            if (model is null || game is null || !IsAlive(model)) yield break;
            InputManager.FlushInput();
            InputManager.Enabled = false;
            inputOff = true;
            // cover
            if (load)
            {
                m_Fader.FadeAlpha = 0f;
                m_Fader.IsVisible = true;
                while (m_Fader.FadeAlpha < 1f)
                {
                    m_Fader.FadeAlpha = Math.Min(1f, m_Fader.FadeAlpha + 4f * Math.Max(Time.DeltaTime, 0.001f));
                    yield return null;
                }
                yield return null;
            }
            else yield return GuiFader.FadeIn(0.25f);

            var still = CopyCameraCaptureTargetToTexture2D();
            float ratio = GetThumbnailRatio();
            if (!fromDeleted)
            {
                model.Save_Json(m_CurrentJob);
                if (still is not null)
                {
                    GameSave.SaveModelThumb(m_ModelName, m_CurrentJob, still.EncodeToPNG());
                    SetThumbnail(m_CurrentJob, still, GetThumbnailMapping(still, ratio));
                    still = null;
                }
                m_CurrentJob = index;
                GameSave.SetCurrentModelSave(m_ModelName, index);
            }
            if (still is not null) Destroy(still);

            if (load)
            {
                m_List?.Invalidate();
                if (copy)
                {
                    yield return null;
                    if (clear)
                    {
                        model.ResetPaints();
                        model.ResetStickers();
                    }
                    model.Save_Json(m_CurrentJob);
                    m_JobsCount++;
                }
                GameCamera.Instance?.autoRotate?.SetIsRotating(false);
                if (m_CameraCapture is not null && IsAlive(m_CameraCapture)) m_CameraCapture.Enabled = false;
                model.ResetToDefaultState();
                yield return game.ReloadModel();

                if (game.AssemblyManual is { } manual) manual.Show(false, false);
                if (copy)
                {
                    ReleaseThumbnails();
                    PrepareThumbnails();
                }
                else if (m_Thumbnails is { } thumbs && m_CurrentJob < thumbs.Length)
                {
                    ReleaseTexture(thumbs[m_CurrentJob]);
                    thumbs[m_CurrentJob] = m_CameraCaptureTarget;
                    m_Mapping![m_CurrentJob] = GetThumbnailMapping(m_CameraCaptureTarget, ratio);
                }
                GameCamera.Instance?.autoRotate?.SetIsRotating(true);
                if (m_CameraCapture is not null && IsAlive(m_CameraCapture)) m_CameraCapture.Target = m_CameraCaptureTarget;
                m_List?.Invalidate();
                while (m_Fader.FadeAlpha > 0f)
                {
                    m_Fader.FadeAlpha = Math.Max(0f, m_Fader.FadeAlpha - 4f * Math.Max(Time.DeltaTime, 0.001f));
                    yield return null;
                }
                m_Fader.IsVisible = false;
                m_Fader.UpdateTexture();
                UpdateButtonManage();
            }
            else
            {
                model.ResetToDefaultState();
                if (model.Box is { } box && IsAlive(box) && box.isCoverOpened) yield return box.OpenCloseCover(false, false);
                // the fresh job takes the new slot: count it at once, so that the next new job never reuses it
                m_JobsCount = Math.Max(m_JobsCount, m_CurrentJob + 1);
                yield return game.ResetModel();
                if (m_Model is not null)
                {
                    ReleaseThumbnails();
                    PrepareThumbnails();
                    m_List?.Invalidate();
                }
                GuiFader.FadeOut(0.25f);
                UpdateButtonManage();
            }
            yield return null;
            if (m_Model is not null && IsAlive(model))
            {
                model.RefreshStickers();
                yield return null;
                yield return null;
            }
        }
        finally
        {
            m_Changing = false;
            if (inputOff) InputManager.Enabled = true;
        }
    }

    private void SetThumbnail(int slot, Texture still, Rect mapping)
    {
        if (m_Thumbnails is null || m_Mapping is null || slot < 0 || slot >= m_Thumbnails.Length)
        {
            Destroy(still);
            return;
        }
        ReleaseTexture(m_Thumbnails[slot]);
        m_Thumbnails[slot] = still;
        m_Mapping[slot] = mapping;
    }
}
