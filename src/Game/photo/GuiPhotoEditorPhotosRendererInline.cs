/*
 * Shows one photo of the editor's list, switching between a loading picture and the rendered
 * result. OnInitialize remembers the layout's rectangles, and OnData stores a photo and picks the
 * first state. The next OnUpdate starts RenderAndShow for a new photo unless the editor already
 * holds it rendered. That routine waits until the inventory can render, has PhotoEditor render the
 * photo and ends in DisplayImage. The steps share m_Data and m_DataChanged, and OnHidden resets
 * the row to loading.
 */
using System.Collections;

namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// One full-size photo of the editor's inline list, shown with its effect and border once the editor has
/// rendered it (a loading picture meanwhile); a click opens it full screen.
/// </summary>
public class GuiPhotoEditorPhotosRendererInline : GuiListItemRenderer
{
    public const float MAX_DOUBLE_TOUCH_INTERVAL = 0.5f;

    /// <summary>
    /// Assigned from outside. While it is null, RenderAndShow does not wait for a turn and a click
    /// opens nothing.
    /// </summary>
    public GuiPhotoEditorPhotosInventory.Inline? m_Inventory;
    private GuiImage? m_LoadingImage;
    private GuiImage? m_PictureImage;
    private GuiText? m_NoPhotoLabel;
    private GuiButton? m_ImageButton;
    private ItemPhoto? m_Data;
    /// <summary>
    /// Set when OnData gets a different photo and cleared by the next OnUpdate that has one, so an
    /// assignment starts at most one render.
    /// </summary>
    private bool m_DataChanged;
    private GuiImage? m_ImageBackground;
    private GuiImage? m_ImageShadow;
    /// <summary>
    /// Width divided by height; 16:9 stands in when the layout element is missing or has no
    /// positive height.
    /// </summary>
    private float m_DefaultAspectRatio = 16f / 9f;
    private float m_DefaultShadowAspectRatio = 16f / 9f;
    /// <summary>
    /// The rectangles as laid out. DisplayImage starts from these and not from the current
    /// positions, so narrowing does not add up when the row shows one photo after another.
    /// </summary>
    private Rect m_PictureRect, m_BackgroundRect, m_ShadowRect;

    public ItemPhoto? data => m_Data;

    public GuiImage? pictureImage => m_PictureImage;

    public GuiImage? loadingImage => m_LoadingImage;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_LoadingImage = GetChild<GuiImage>("LoadingImg", false);
        m_PictureImage = GetChild<GuiImage>("PictureImage", false);
        m_NoPhotoLabel = GetChild<GuiText>("Label", false);
        m_ImageButton = GetChild<GuiButton>("ButtonPicture", false);
        m_ImageBackground = GetChild<GuiImage>("Background", false);
        m_ImageShadow = GetChild<GuiImage>("Shadow", false);
        if (m_PictureImage?.GuiTransform is { } pt && pt.LocalPosition.height > 0f)
        {
            m_PictureRect = pt.LocalPosition;
            m_DefaultAspectRatio = m_PictureRect.width / m_PictureRect.height;
        }
        if (m_ImageBackground?.GuiTransform is { } bt) m_BackgroundRect = bt.LocalPosition;
        if (m_ImageShadow?.GuiTransform is { } st && st.LocalPosition.height > 0f)
        {
            m_ShadowRect = st.LocalPosition;
            m_DefaultShadowAspectRatio = m_ShadowRect.width / m_ShadowRect.height;
        }
        if (m_ImageButton is { } button)
        {
            button.InputOpacity = E_InputOpacity.Transparent;
            button.Released = _ => OnPictureReleased();
        }
    }

    protected override void OnHidden()
    {
        // A render still waiting its turn must not go on for a hidden row. Clearing m_Data also
        // makes the same photo count as new when it is handed in again.
        StopAllRoutines();
        m_Data = null;
        DisplayLoading();
        base.OnHidden();
    }

    protected override void OnClearData()
    {
        // The photo object outlives the row's use of it, so its full and rendered images are let
        // go here; without them the next OnData starts in the loading state.
        if (m_Data is { } photo)
        {
            photo.materialFull = null;
            photo.textureFull = null;
            photo.materialRender = null;
            photo.textureRender = null;
        }
    }

    /// <summary>Takes a photo to show: the loading state until it holds its rendered look.</summary>
    public void OnData(ItemPhoto? photo)
    {
        if (!ReferenceEquals(photo, m_Data))
        {
            m_Data = photo;
            m_DataChanged = true;
        }
        // Takes off the previous photo's material; DisplayImage puts on the new one.
        if (m_PictureImage is { } picture) picture.Material = null;
        if (photo is null) return;
        if (photo.materialFull is null || photo.materialRender is null) DisplayLoading();
        else DisplayImage();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Data is { } photo)
        {
            if (m_DataChanged)
            {
                var editor = PhotoEditor.Instance;
                if (!ReferenceEquals(editor?.selectedItemPhoto, photo) || photo.textureRender is null || photo.materialRender is null)
                {
                    // Stops an earlier wait first, so one row never has two renders pending.
                    StopAllRoutines();
                    StartRoutine(RenderAndShow());
                }
                m_DataChanged = false;
            }
        }
        else DisplayLoading();
    }

    private IEnumerator RenderAndShow()
    {
        while (m_Inventory is { } inventory && !inventory.CanRender()) yield return null;
        // Read after the wait, because the row may have been given another photo or none in the
        // meantime.
        if (m_Data is not { } photo) yield break;
        PhotoEditor.Instance?.UpdateFilterAndBorderOnItem(photo);
        DisplayImage();
    }

    private void OnPictureReleased()
    {
        // A click (or the key) opens the picture full screen; a drag of the list is no click.
        if (m_Inventory is { IsScrolling: true }) return;
        if (m_Data is { } photo) m_Inventory?.GuiPhotoEditor?.ShowFullscreenImage(photo);
    }

    /// <summary>Shows the rendered photo, narrowed and centred when it is narrower than the default box.</summary>
    public void DisplayImage()
    {
        if (m_LoadingImage is { } loading) loading.IsVisible = false;
        if (m_NoPhotoLabel is { } label) label.IsVisible = false;
        if (m_PictureImage is not { } picture || m_Data is not { } photo) return;
        picture.IsVisible = true;
        picture.Material = photo.materialRender;
        if (photo.textureFull is not { Height: > 0 } full) return;
        // With a 1600 by 900 box and a 3:4 photo, r is 0.75, the width becomes 675 and x moves
        // right by (1600 - 675) / 2 = 462.5. A photo wider than the box keeps the full width.
        float aspect = (float)full.Width / full.Height;
        float r = Math.Min(aspect, m_DefaultAspectRatio);
        if (picture.GuiTransform is { } pt)
        {
            var rect = m_PictureRect;
            rect.width = r * rect.height;
            rect.x = m_PictureRect.x + (rect.height * m_DefaultAspectRatio - rect.width) / 2f;
            pt.LocalPosition = rect;
        }
        if (m_ImageBackground?.GuiTransform is { } bt)
        {
            var rect = m_BackgroundRect;
            rect.width = r * rect.height;
            rect.x = m_BackgroundRect.x + (rect.height * m_DefaultAspectRatio - rect.width) / 2f;
            bt.LocalPosition = rect;
        }
        if (m_ImageShadow?.GuiTransform is { } st)
        {
            var rect = m_ShadowRect;
            rect.width = Math.Min(aspect, m_DefaultShadowAspectRatio) * rect.height;
            // Centred on the background's box width, not on the shadow's own, so that the shadow
            // stays in line with the narrowed background.
            rect.x = m_ShadowRect.x + (m_BackgroundRect.height * m_DefaultAspectRatio - rect.width) / 2f;
            st.LocalPosition = rect;
        }
    }

    public void DisplayLoading()
    {
        if (m_LoadingImage is { } loading) loading.IsVisible = true;
        if (m_NoPhotoLabel is { } label) label.IsVisible = false;
        if (m_PictureImage is { } picture) picture.IsVisible = false;
    }
}
