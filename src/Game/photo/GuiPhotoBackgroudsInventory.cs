using System.Collections;
using Corvantis.Plugins;

namespace Tavri.Photo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The studio's strip of backdrops: it lists the studio's backdrop entries (the model's dome only once all
/// its domes are downloaded) and applies the chosen one: a built-in picture, the model's dome, the live
/// camera or an image picked from the gallery. The floor reflection shows only under built-in pictures.
/// </summary>
public class GuiPhotoBackgroudsInventory : Behaviour, IGuiListDataProvider
{
    public const int invalidIndex = -1;
    public const int TEXT_PICK_FAILED = 1057;
    public const int TEXT_PICK_CANCELLED = 1058;
    public const float FADE_OUT_TIME = 0.25f;

    public GuiScroller? m_Scroller;

    [NonSerialized] private readonly List<ItemBackground> m_Items = new();
    [NonSerialized] private Node? m_CurrentSkydome;
    [NonSerialized] private int m_SkydomeButtonIndex = invalidIndex;
    [NonSerialized] public GuiMenuPhotoStudio? GuiPhotoStudio;

    public IReadOnlyList<ItemBackground> items => m_Items;
    public Node? currentSkydome => m_CurrentSkydome;
    public int skydomeButtonIndex => m_SkydomeButtonIndex;

    public int ItemsCount => m_Items.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is GuiPhotoBackgroudsRenderer cell) cell.Data = index >= 0 && index < m_Items.Count ? m_Items[index] : null;
    }

    private static Model? CurrentModel => Game.Instance?.Model;

    private static Background? Backdrop => GameCamera.Instance?.Background;

    private static bool DomesReady(Model? m) =>
        m is not null && DomeLoader.Instance?.HasAllDownloaded(m.AssetBundleInfo?.PackageName ?? "") == true;

    public void OnInitialize()
    {
        m_Scroller ??= Node.GetComponent<GuiScroller>();
        if (m_Scroller is not null)
        {
            m_Scroller.DataProvider = this;
            m_Scroller.ItemChanged -= OnBackgroundChanged;
            m_Scroller.ItemChanged += OnBackgroundChanged;
            m_Scroller.ItemReleased -= OnItemClicked;
            m_Scroller.ItemReleased += OnItemClicked;
            m_Scroller.SetSelection(invalidIndex, false, true);
        }
        GuiPhotoStudio = Node.Transform.Parent?.Node.GetComponent<GuiMenuPhotoStudio>();
        CreateItems();
        CVImageSharing.OnImagePickSuccess -= LoadBackgroundImage;
        CVImageSharing.OnImagePickSuccess += LoadBackgroundImage;
        CVImageSharing.OnImagePickFailed -= OnBackgroundPickerCancelled;
        CVImageSharing.OnImagePickFailed += OnBackgroundPickerCancelled;
    }

    public void OnDeinitialize()
    {
        GuiPhotoStudio = null;
        RestoreFarClip();
        if (m_Scroller is not null)
        {
            m_Scroller.DataProvider = null;
            m_Scroller.ItemChanged -= OnBackgroundChanged;
            m_Scroller.ItemReleased -= OnItemClicked;
        }
        m_CurrentSkydome = null;
        foreach (var item in m_Items) item.Destroy();
        m_Items.Clear();
        DomeLoader.Instance?.ReleaseDome();
        CVImageSharing.OnImagePickSuccess -= LoadBackgroundImage;
        CVImageSharing.OnImagePickFailed -= OnBackgroundPickerCancelled;
    }

    protected override void OnDestroy() => OnDeinitialize();

    private void CreateItems()
    {
        foreach (var item in m_Items) item.Destroy();
        m_Items.Clear();
        if (PhotoStudio.Instance?.backgroundManager is not { } registry) return;
        bool domes = DomesReady(CurrentModel);
        foreach (var entry in registry.backgrounds)
            if (entry.category != BackgroundBase.E_Category.E_CModel || domes) m_Items.Add(new ItemBackground(entry));
        SortItems();
    }

    private void SortItems()
    {
        var sorted = m_Items.OrderBy(i => i.background.id).ToList();
        m_Items.Clear();
        m_Items.AddRange(sorted);
        m_Scroller?.Invalidate();
    }

    /// <summary>Showing adds the dome items once the domes are there and brings a remembered dome back; hiding hides the dome.</summary>
    public void Show(bool show)
    {
        if (show) AddModelItems();
        else HideDome();
        if (Node.ActiveSelf != show)
        {
            Node.SetActive(show);
            m_Scroller?.SetSelection(invalidIndex, false, true);
        }
        if (show && m_SkydomeButtonIndex != invalidIndex) ChangeBackground(m_SkydomeButtonIndex);
    }

    private void AddModelItems()
    {
        if (m_Items.Exists(i => i.background.category == BackgroundBase.E_Category.E_CModel)) return;
        if (!DomesReady(CurrentModel) || PhotoStudio.Instance?.backgroundManager is not { } registry) return;
        foreach (var entry in registry.backgrounds)
            if (entry.category == BackgroundBase.E_Category.E_CModel) m_Items.Add(new ItemBackground(entry));
        SortItems();
    }

    public void RemoveModelItems()
    {
        m_Items.RemoveAll(i =>
        {
            if (i.background.category != BackgroundBase.E_Category.E_CModel) return false;
            i.Destroy();
            return true;
        });
        m_Scroller?.Invalidate();
    }

    private void OnBackgroundChanged(GuiWidget widget, int previous, int current)
    {
        if (current < 0 || current == previous || current >= m_Items.Count) return;
        if (m_Items[current].background.category == BackgroundBase.E_Category.E_CUserImage)
        {
            m_Scroller?.SetSelection(previous, false, true);
            PickBackgroundFromGallery();
            return;
        }
        ChangeBackground(current);
    }

    public void PickBackgroundFromGallery()
    {
        GuiFader.FadeInNow();
        CVImageSharing.ShowImagePicker();
        // A picker shown inside the window is a popup of the app's own: the black cover would hide it, its words
        // and its buttons, so it comes off at once (a picker of the system's covers the window itself).
        if (ShownFrontend.Current?.TopView?.Node.Name == ImagePickerPopup.VIEW_NAME) GuiFader.FadeOut(0f);
    }

    /// <summary>Applies the item at the index; an index outside the items does nothing.</summary>
    public void ChangeBackground(int index)
    {
        if (index < 0 || index >= m_Items.Count) return;
        var item = m_Items[index];
        if (PhotoStudio.Instance is { } studio) studio.selectedBackground = item;
        HideDome();
        var entry = item.background;
        if (entry.category == BackgroundBase.E_Category.E_CPhoto)
        {
            ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f;
            if (Backdrop?.IsLiveBackgroundOn() != true && GuiPhotoStudio is { } screen)
            {
                screen.DisableResetFOV();
                screen.SwitchToLiveBackground(true, false);
            }
            m_SkydomeButtonIndex = invalidIndex;
            return;
        }
        Backdrop?.TurnOnLiveBackground(false, false);
        switch (entry.category)
        {
            case BackgroundBase.E_Category.E_CModel:
                if (ShowDome()) m_SkydomeButtonIndex = index;
                return;
            case BackgroundBase.E_Category.E_CPlane:
                if (Backdrop is { } backdrop) backdrop.BackgroundTextureName = entry.textureFullName;
                ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
                break;
        }
        m_SkydomeButtonIndex = invalidIndex;
    }

    public bool ShowDome()
    {
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f;
        if (m_CurrentSkydome is not null) return false;
        if (DomeLoader.Instance is not { } loader || CurrentModel is not { } m) return false;
        if (!loader.PrepareDome(m.AssetBundleInfo?.PackageName ?? "", out var dome) || dome is null) return false;
        m_CurrentSkydome = dome;
        AssignSkydomeData(dome);
        return true;
    }

    public bool HideDome()
    {
        if (m_CurrentSkydome is null) return false;
        m_CurrentSkydome = null;
        DomeLoader.Instance?.ReleaseDome();
        RestoreFarClip();
        return true;
    }

    private static float FarClipRange => Player.Instance?.BlackBoard.Desire.OrbitCamera.FarClipRange is > 0f and var f ? f : 100f;

    private static void RestoreFarClip()
    {
        if (GameCamera.Instance?.CurrentCamera is { } camera && Player.Instance is not null) camera.FarClipPlane = FarClipRange;
    }

    /// <summary>Puts the dome under the model at its scale and opens the far plane wide enough for it.</summary>
    public void AssignSkydomeData(Node dome)
    {
        var m = CurrentModel;
        if (m is not null)
        {
            dome.Transform.Position = m.Transform.Position - new Vector3(0f, 0.015f, 0f);
            dome.Transform.LocalScale = Vector3.One * m.BackgroundSkydomeScale;
        }
        var renderer = dome.GetComponentInChildren<Renderer>(true);
        float range = FarClipRange;
        float factor = renderer is null ? 2f : Math.Max(1f, renderer.Bounds.Size.Magnitude / range);
        if (GameCamera.Instance?.CurrentCamera is { } camera) camera.FarClipPlane = factor * range;
    }

    /// <summary>
    /// A press let go on a cell. A cell the list has not selected yet is chosen by the selection that follows;
    /// a cell already selected (moved to with the arrows, then Enter or Space, or clicked again) is applied here,
    /// and the model's dome shown again switches to its next dome.
    /// </summary>
    private void OnItemClicked(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (index < 0 || index >= m_Items.Count || list.Selection != index) return;
        var selected = PhotoStudio.Instance?.selectedBackground;
        if (selected is not null && selected.background.category == BackgroundBase.E_Category.E_CModel && index == m_SkydomeButtonIndex)
        {
            if (DomeLoader.Instance is { } loader && loader.SwitchDome(out var dome) && dome is not null)
            {
                m_CurrentSkydome = dome;
                AssignSkydomeData(dome);
            }
            return;
        }
        int shown = selected is null ? invalidIndex : m_Items.IndexOf(selected);
        // the chosen cell again puts its backdrop back (over a picked image, say)
        if (shown == index) ChangeBackground(index);
        else OnBackgroundChanged(list, shown, index);
    }

    // ---- picked images --------------------------------------------------------------------------

    public void OnBackgroundPickerSucceeded(string fullPath)
    {
        byte[]? bytes = null;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        LoadBackgroundImage(bytes);
    }

    /// <summary>
    /// Shows a picked image, cropped to the screen's shape; a picture that does not decode (or under 9 × 9) says so.
    /// The user's file is decoded on a worker thread while the strip is shown, so the frame never waits on it.
    /// </summary>
    public void LoadBackgroundImage(byte[]? bytes)
    {
        GuiFader.FadeOut(FADE_OUT_TIME);
        if (bytes is { Length: > 0 } && Node.ActiveInHierarchy)
        {
            StartRoutine(ShowWhenDecoded(new ImageDecodeRequest(bytes)));
            return;
        }
        Texture2D? picture = null;
        if (bytes is { Length: > 0 })
        {
            picture = new Texture2D(2, 2, TextureFormat.RGB24, false);
            if (!picture.LoadImage(bytes)) picture = Refuse(picture);
        }
        ShowPicked(picture);
    }

    private IEnumerator ShowWhenDecoded(ImageDecodeRequest decode)
    {
        yield return decode;
        var picture = new Texture2D(2, 2, TextureFormat.RGB24, false);
        ShowPicked(decode.LoadInto(picture) ? picture : Refuse(picture));
    }

    private static Texture2D? Refuse(Texture2D picture)
    {
        DestroyImmediate(picture);
        return null;
    }

    private void ShowPicked(Texture2D? picture)
    {
        if (picture is not null && (picture.Width < 9 || picture.Height < 9)) picture = Refuse(picture);
        if (picture is null)
        {
            PhotoToast.Show(TEXT_PICK_FAILED);
            return;
        }
        m_Scroller?.SetSelection(invalidIndex, false, true);
        m_SkydomeButtonIndex = invalidIndex;
        SetCustomBackground(CropTexture(picture));
    }

    public void OnBackgroundPickerCancelled()
    {
        GuiFader.FadeOut(FADE_OUT_TIME);
        PhotoToast.Show(TEXT_PICK_CANCELLED);
    }

    private void SetCustomBackground(Texture2D picture)
    {
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f;
        HideDome();
        if (Backdrop is { } backdrop) backdrop.BackgroundTexture = picture;
    }

    /// <summary>The part of an image of that size that has the screen's shape (all of it when close enough).</summary>
    public static Rect GetDesiredCrop(Vector2 imageSize)
    {
        float a = Screen.Width / (float)Math.Max(1, Screen.Height);
        float i = imageSize.x / imageSize.y;
        if (Math.Abs(a - i) <= 0.01f) return new Rect(0f, 0f, imageSize.x, imageSize.y);
        if (a > i)
        {
            float h = imageSize.x / a;
            return new Rect(0f, (imageSize.y - h) / 2f, imageSize.x, h);
        }
        float w = imageSize.y * a;
        return new Rect((imageSize.x - w) / 2f, 0f, w, imageSize.y);
    }

    public static Texture2D CropTexture(Texture2D picture)
    {
        var crop = GetDesiredCrop(new Vector2(picture.Width, picture.Height));
        if (crop.width >= picture.Width && crop.height >= picture.Height) return picture;
        var cropped = RenderUtils.CropTexture(picture, crop);
        DestroyImmediate(picture);
        return cropped;
    }

    public static float GetDesiredScale(Vector2 size) => ItemPhoto.photoSizeX / size.x;

    /// <summary>A picture wider than the photo is replaced by a bilinear copy at the photo's width.</summary>
    public static Texture2D ResizeTexture(Texture2D texture)
    {
        if (texture.Width <= ItemPhoto.photoSizeX) return texture;
        float scale = GetDesiredScale(new Vector2(texture.Width, texture.Height));
        int w = (int)(texture.Width * scale), h = Math.Max(1, (int)(texture.Height * scale));
        var copy = new Texture2D(w, h, TextureFormat.RGB24, false);
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) pixels[y * w + x] = texture.GetPixelBilinear((x + 0.5f) / w, (y + 0.5f) / h);
        copy.SetPixels(pixels);
        copy.Apply(false);
        DestroyImmediate(texture);
        return copy;
    }

    /// <summary>Every cell lets go of its pressed look.</summary>
    public void TouchEndOnItem()
    {
        foreach (var item in m_Items) item.isPressed = false;
    }
}
