/*
 * Runs the photo studio screen: it takes photos, shows each new one flying into the album button,
 * and turns slider, backdrop and orbit choices into requests for the camera. OnInitialize finds
 * the controls and subscribes to the game and the studio, OnOpen adds camera and settings events,
 * and OnVisible adds the touch input; OnDeinitialize, OnClosed and OnHidden undo these in turn. A
 * shot runs from ShootPhoto through the studio's events OnPhotoRenderTargetIsReady and
 * OnSavedPhoto to PlayNewPhotoAnim, which unlocks the buttons again. OnUpdate copies the slider
 * into the player's desired state and the studio, and drives the hide timers and the photo
 * animation. Most controls are optional, so a missing node switches its feature off instead of
 * failing.
 */
using System.Collections;

namespace Tavri.Photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The photo studio screen: the shoot button with its flash and the fresh photo flying into the album
/// button, the photo counter, the field-of-view slider, the backdrop strip with its live-camera mode and a
/// camera button that steps through the model's predefined orbits. The controls hide while the user turns
/// the model in the 3D view.
/// </summary>
public class GuiMenuPhotoStudio : GuiMenuCommon
{
    public const string CLOSE_LIVE_BACKGROUND = "CloseLiveBackground";
    public const string TOGGLE_FOV = "toggle_Fov";
    public const string BUTTON_PHOTO_ALBUM = "button_PhotoAlbum";
    public const string HINT_CONTEST = "button_PhotoAlbum/HintContest";
    public const string BUTTON_SHOOT = "button_Shoot";
    public const string SHOOT_HINT = "Hint";
    public const string SLIDER_FOV = "slider_Fov";
    public const string PHOTO_COUNTER = "PhotoCounter";
    public const string FLASH = "Flash";
    public const string SCROLLER_BACKGROUNDS = "scroller_Backgrounds";
    public const string CAPTURED_PHOTO_IMAGE = "capturedPhotoImage";
    public const string BUTTON_CLOSE_INVENTORY = "scroller_Backgrounds/CloseButton";
    public const string CAPTION = "Caption";
    public const string UPPER_BACKGROUND = "UpperBackground";
    public const string BUTTON_CAMERA = "button_Camera";
    public const string BUTTON_RESET_ZOOM = "button_ResetZoom";
    public const string CAMERA_LABEL = "Label";

    public const float GUI_HIDE_TIME = 0.1f;
    public const float GUI_SHOW_TIME = 0.7f;
    public const float PHOTO_FADEIN_TIME = 0f;
    public const float PHOTO_MAIN_TIME = 0.4f;
    public const float PHOTO_FADEOUT_TIME = 0f;
    public const int INVALID_INDEX = -1;
    /// <summary>
    /// The numeric value of the align enum member doubles as the text id of the camera button's
    /// label, so renumbering that enum changes the caption.
    /// </summary>
    public const int PREDEFINED_TEXT_ID = (int)E_CameraAlign.Predefined;

    [NonSerialized] private GuiButton? m_CloseLiveBackground;
    [NonSerialized] private GuiToggle? m_ToggleFov;
    [NonSerialized] private GuiButton? m_ButtonPhotoAlbum;
    [NonSerialized] private GuiImage? m_HintContest;
    [NonSerialized] private GuiButton? m_ButtonShoot;
    [NonSerialized] private GuiImage? m_ShootHint;
    [NonSerialized] private GuiSlider? m_SliderFov;
    [NonSerialized] private GuiText? m_PhotosCounter;
    [NonSerialized] private GuiImage? m_Flash;
    [NonSerialized] private GuiScroller? m_Scroller;
    [NonSerialized] private GuiImage? m_CapturedPhotoImage;
    /// <summary>
    /// The material the image had at start. It is put back after each photo and is not destroyed
    /// here; only m_CapturedPhotoCopy belongs to this screen.
    /// </summary>
    [NonSerialized] private Material? m_OriginalCapturedPhotoMat;
    /// <summary>
    /// The largest size a captured photo may take, measured once in OnInitialize. Later photos
    /// resize the image itself, so fitting against its current size would shrink it from shot to
    /// shot.
    /// </summary>
    [NonSerialized] private Vector2 m_CapturedPhotoBox;
    [NonSerialized] private Material? m_CapturedPhotoCopy;
    [NonSerialized] private GuiButton? m_ButtonCloseInventory;
    [NonSerialized] private GuiText? m_LabelCaption;
    [NonSerialized] private GuiImage? m_Background;
    [NonSerialized] private GuiButton? m_ButtonCamera;

    [NonSerialized] private GuiPhotoBackgroudsInventory? m_PhotoBackgroundInventory;
    [NonSerialized] private BlackBoard? m_BlackBoard;
    /// <summary>
    /// Tells OnHidden whether to centre the field of view. Clearing it spares one hide only,
    /// because OnHidden sets it again.
    /// </summary>
    [NonSerialized] private bool m_CanResetFov = true;
    /// <summary>
    /// Seconds left before the controls hide or return; zero means idle. The hide timer runs first,
    /// and the show timer stands still meanwhile.
    /// </summary>
    [NonSerialized] private float m_HideGuiTimer, m_ShowGuiTimer;
    [NonSerialized] private bool m_GuiHideTouch, m_GuiHidden, m_FirstPhotoTaken;

    /// <summary>The shutter held the focus when it was pressed: it takes it back once the photo is taken.</summary>
    [NonSerialized] private bool m_ShutterKeepsFocus;
    [NonSerialized] private GuiImageHiddingAnim? m_HiddingImageAnimation;
    [NonSerialized] private bool m_liveBackgroundOn, m_liveBackgroundLast;
    [NonSerialized] private readonly List<OrbitData> m_PhotoOrbits = new();
    /// <summary>
    /// Index into m_PhotoOrbits of the orbit last chosen, or -1 before the first, so that the next
    /// click lands on index 0.
    /// </summary>
    [NonSerialized] private int m_OrbitIndexer = INVALID_INDEX;
    /// <summary>
    /// The alignment seen by the previous SetCameraAlign call, kept to detect the moment the camera
    /// leaves a predefined orbit.
    /// </summary>
    [NonSerialized] private E_CameraAlign m_LastAlign = E_CameraAlign.Custom;

    [NonSerialized] private Game? m_Game;
    [NonSerialized] private PhotoStudio? m_Studio;
    [NonSerialized] private GameCamera? m_Camera;
    [NonSerialized] private PhotoStudioInputController? m_Input;

    /// <summary>1 − the slider's position; setting it moves the slider.</summary>
    public float sliderValue
    {
        get => 1f - (m_SliderFov?.Value ?? 0.5f);
        set => m_SliderFov?.SetValue(1f - value);
    }

    public GuiPhotoBackgroudsInventory? backgroundInventory => m_PhotoBackgroundInventory;
    public GuiButton? buttonShoot => m_ButtonShoot;
    public GuiButton? buttonPhotoAlbum => m_ButtonPhotoAlbum;
    public GuiButton? buttonCamera => m_ButtonCamera;
    public GuiText? photosCounter => m_PhotosCounter;
    public GuiImage? capturedPhotoImage => m_CapturedPhotoImage;
    public GuiSlider? sliderFov => m_SliderFov;
    public IReadOnlyList<OrbitData> photoOrbits => m_PhotoOrbits;
    public bool guiHidden => m_GuiHidden;
    public bool liveBackgroundOn => m_liveBackgroundOn;

    private BlackBoard.DesiredState? Desire => m_BlackBoard?.Desire;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_CloseLiveBackground = GetChild<GuiButton>(CLOSE_LIVE_BACKGROUND, false);
        m_ToggleFov = GetChild<GuiToggle>(TOGGLE_FOV, false);
        m_ButtonPhotoAlbum = GetChild<GuiButton>(BUTTON_PHOTO_ALBUM, false);
        m_HintContest = GetChild<GuiImage>(HINT_CONTEST, false);
        m_ButtonShoot = GetChild<GuiButton>(BUTTON_SHOOT, false);
        m_ShootHint = m_ButtonShoot?.GetChild<GuiImage>(SHOOT_HINT, false);
        m_SliderFov = GetChild<GuiSlider>(SLIDER_FOV, false);
        m_PhotosCounter = GetChild<GuiText>(PHOTO_COUNTER, false);
        m_Flash = GetChild<GuiImage>(FLASH, false);
        m_Scroller = GetChild<GuiScroller>(SCROLLER_BACKGROUNDS, false);
        m_CapturedPhotoImage = GetChild<GuiImage>(CAPTURED_PHOTO_IMAGE, false);
        m_OriginalCapturedPhotoMat = m_CapturedPhotoImage?.Material;
        m_ButtonCloseInventory = GetChild<GuiButton>(BUTTON_CLOSE_INVENTORY, false);
        if (m_ButtonCloseInventory is not null) m_ButtonCloseInventory.Released = _ => LeaveMode();
        m_LabelCaption = GetChild<GuiText>(CAPTION, false);
        m_Background = GetChild<GuiImage>(UPPER_BACKGROUND, false);
        m_ButtonCamera = GetChild<GuiButton>(BUTTON_CAMERA, false);
        if (m_CloseLiveBackground is not null) m_CloseLiveBackground.Released = _ => SwitchToLiveBackground(false, false);
        if (m_ButtonCamera is not null)
        {
            // Removing the handler before adding it keeps a single subscription if initialisation
            // runs twice; the same pattern is used for the other events below.
            m_ButtonCamera.Released -= OnCameraClicked;
            m_ButtonCamera.Released += OnCameraClicked;
            m_ButtonCamera.IsVisible = false;
        }
        if (m_CapturedPhotoImage?.GuiTransform is { } photoRect)
        {
            // The width from the layout is kept and the height is derived from the screen's aspect
            // ratio, so the box for the photo matches the screen's shape.
            var r = photoRect.LocalPosition;
            photoRect.LocalPosition = new Rect(r.x, r.y, r.width, r.width / ItemPhoto.screenAspectRatio);
            m_CapturedPhotoBox = new Vector2(r.width, r.width / ItemPhoto.screenAspectRatio);
            m_CapturedPhotoImage.IsVisible = false;
        }
        if (m_ButtonPhotoAlbum is not null) m_ButtonPhotoAlbum.Released = _ => OpenPhotoAlbum();
        if (m_ButtonShoot is not null) m_ButtonShoot.Released = _ => ShootPhoto();
        m_SliderFov?.SetValue(0.5f);
        m_BlackBoard = Player.Instance?.BlackBoard;
        m_PhotoBackgroundInventory = Node.GetComponentInChildren<GuiPhotoBackgroudsInventory>(true);
        m_PhotoBackgroundInventory?.OnInitialize();
        m_Game = Game.Instance;
        if (m_Game is not null)
        {
            m_Game.ShowPhotoStudio -= OnShowPhotoStudio;
            m_Game.ShowPhotoStudio += OnShowPhotoStudio;
        }
        m_Studio = PhotoStudio.Instance;
        if (m_Studio is not null)
        {
            m_Studio.SavedPhoto += OnSavedPhoto;
            m_Studio.PhotoRenderTargetIsReady += OnPhotoRenderTargetIsReady;
            m_Studio.HideGuiOnPhotoStudio += OnHideGuiOnPhotoStudio;
        }
        if (m_CapturedPhotoImage is not null)
            m_HiddingImageAnimation = new GuiImageHiddingAnim(m_CapturedPhotoImage, 1f, PHOTO_FADEIN_TIME, PHOTO_MAIN_TIME, PHOTO_FADEOUT_TIME);
    }

    protected override void OnDeinitialize()
    {
        // The game and the studio may already be destroyed during teardown, hence the IsAlive
        // checks before unsubscribing.
        if (m_Game is not null && IsAlive(m_Game)) m_Game.ShowPhotoStudio -= OnShowPhotoStudio;
        if (m_Studio is not null && IsAlive(m_Studio))
        {
            m_Studio.SavedPhoto -= OnSavedPhoto;
            m_Studio.PhotoRenderTargetIsReady -= OnPhotoRenderTargetIsReady;
            m_Studio.HideGuiOnPhotoStudio -= OnHideGuiOnPhotoStudio;
        }
        m_PhotoBackgroundInventory?.OnDeinitialize();
        if (m_ButtonCamera is not null) m_ButtonCamera.Released -= OnCameraClicked;
        if (m_CapturedPhotoCopy is not null) DestroyImmediate(m_CapturedPhotoCopy);
        m_CapturedPhotoCopy = null;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // Passing the current alignment through SetCameraAlign brings m_LastAlign up to date
        // before camera events start to arrive.
        SetCameraAlign(Desire?.OrbitCamera.ECameraAllign ?? E_CameraAlign.Custom);
        m_Camera = GameCamera.Instance;
        if (m_Camera is not null) m_Camera.CameraTransformUpdate += OnCameraChanged;
        GameSettings.Changed += OnSettingsChanged;
        CheckPredefinedOrbitsFromSettings();
    }

    protected override void OnClosed()
    {
        // The camera event is dropped before the alignment is set to Custom. That last call also
        // clears the orbit label if a predefined orbit was active.
        if (m_Camera is not null && IsAlive(m_Camera)) m_Camera.CameraTransformUpdate -= OnCameraChanged;
        m_Camera = null;
        GameSettings.Changed -= OnSettingsChanged;
        SetCameraAlign(E_CameraAlign.Custom);
        base.OnClosed();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        RefreshPhotosCounter();
        // The stored value must reach the slider before the next OnUpdate, which copies the slider
        // back into the studio and would otherwise overwrite it.
        if (m_Studio is not null) sliderValue = m_Studio.fovSliderValue;
        const string live = PhotoStudio.SWITCH_TO_LIVE_BCKG_INTERPOLATOR_NAME;
        // The pattern matches only an interpolator that has not been initialised, so this setup
        // happens on the first showing and is skipped on later ones.
        if (GuiTransformInterpolator.FindByName(m_CloseLiveBackground, live) is { initialized: false } closeLive)
        {
            closeLive.Initialize();
            closeLive.Play(false, false);
        }
        foreach (var name in new[] { PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME, live })
            if (GuiTransformInterpolator.FindByName(m_Scroller, name) is { initialized: false } strip) strip.Initialize();
        foreach (GuiBehaviour? control in new GuiBehaviour?[] { m_ToggleFov, m_ButtonPhotoAlbum, m_ButtonShoot, m_ButtonCamera, m_ToggleCrossSection, m_ButtonAnimActions, m_SliderFov })
            if (control is not null && control.Node.GetComponent<GuiTransformInterpolator>() is { } first) first.Initialize();
        // Each showing starts with the live camera off and the strip in place, without a
        // transition. It comes after the interpolators have been initialised because it plays
        // them.
        SwitchToLiveBackground(false, true);
        m_Input = Player.Instance?.photoStudioInputController;
        if (m_Input is not null)
        {
            m_Input.PhotoStudioInputStart -= OnPhotoStudioInputStart;
            m_Input.PhotoStudioInputStart += OnPhotoStudioInputStart;
            m_Input.PhotoStudioInputEnd -= OnPhotoStudioInputEnd;
            m_Input.PhotoStudioInputEnd += OnPhotoStudioInputEnd;
        }
        // Orbit stepping starts over: the next click gives index 0 and the label "1/n". The button
        // shows only when the model has orbits to step through.
        m_OrbitIndexer = INVALID_INDEX;
        m_ButtonCamera?.SetTextID(CAMERA_LABEL, PREDEFINED_TEXT_ID);
        if (m_ButtonCamera is not null) m_ButtonCamera.IsVisible = m_PhotoOrbits.Count > 0;
    }

    protected override void OnHidden()
    {
        // Opening the album or calling DisableResetFOV clears the flag, so the field of view is
        // left alone for that one hide; otherwise the slider goes back to the middle, which
        // corresponds to an FOV of 0.
        if (m_CanResetFov)
        {
            m_SliderFov?.SetValue(0.5f);
            if (Desire is { } d) d.FOV = 0f;
        }
        m_CanResetFov = true;
        if (m_Input is not null)
        {
            m_Input.PhotoStudioInputStart -= OnPhotoStudioInputStart;
            m_Input.PhotoStudioInputEnd -= OnPhotoStudioInputEnd;
        }
        m_Input = null;
        // Stopping the routines may cut the photo animation short, so the image, its material and
        // the locked buttons are restored here explicitly. The focus flag is cleared first, since
        // a hidden screen must not claim the focus.
        StopAllRoutines();
        m_ShutterKeepsFocus = false;
        ResetPhotoAnimation();
        SwitchToLiveBackground(false, true);
        base.OnHidden();
    }

    protected override void OnUpdate()
    {
        if (IsLoading) return;
        base.OnUpdate();
        var tutorial = Tutorial.Instance;
        // Until the tutorial is finished, its progress decides on every update whether the strip's
        // close button shows, overriding what OnAdvanceTutorial set. The shoot hint goes away
        // after the first photo.
        if (tutorial is { finished: false })
        {
            if (m_ButtonCloseInventory is not null) m_ButtonCloseInventory.IsVisible = tutorial.progress > Tutorial.E_Progress.PhotoStudio;
            if (m_FirstPhotoTaken && m_ShootHint is { IsVisible: true }) m_ShootHint.IsVisible = false;
        }
        if (m_SliderFov is not null) m_SliderFov.IsVisible = m_ToggleFov?.Value ?? false;
        // Maps 0..1 to -1..1 with the middle at 0. A slider at 0.25 gives a sliderValue of 0.75
        // and so an FOV of 0.5.
        if (Desire is { } d) d.FOV = 2f * sliderValue - 1f;
        if (m_Studio is not null) m_Studio.fovSliderValue = sliderValue;
        UpdateGuiHiding(Time.DeltaTime);
        m_HiddingImageAnimation?.Update(Time.DeltaTime);
    }

    /// <summary>A moving scene touch hides the controls after 0.1 s; they come back 0.7 s after it ends.</summary>
    public void UpdateGuiHiding(float dt)
    {
        // Only a change of the touch state starts a timer. m_GuiHidden follows the touch at once,
        // while the controls themselves react when the timer runs out, so it can be true with the
        // controls still on screen.
        if (m_GuiHideTouch && !m_GuiHidden)
        {
            m_HideGuiTimer = GUI_HIDE_TIME;
            m_GuiHidden = true;
        }
        else if (!m_GuiHideTouch && m_GuiHidden)
        {
            // Ending the touch cancels a hide that has not fired yet. A touch of 0.05 s therefore
            // never reaches HideGui(true), but the show timer still runs its 0.7 s.
            m_HideGuiTimer = 0f;
            m_ShowGuiTimer = GUI_SHOW_TIME;
            m_GuiHidden = false;
        }
        if (m_HideGuiTimer > 0f)
        {
            m_HideGuiTimer -= dt;
            if (m_HideGuiTimer < 0f)
            {
                m_HideGuiTimer = 0f;
                // A show still pending means the controls have not come back from the last hide,
                // so it is cancelled instead of hiding again. Example: a touch ends, and 0.3 s
                // later a new one begins with about 0.4 s left; after 0.1 s that remainder is
                // dropped and HideGui(false) is not called.
                if (m_ShowGuiTimer > 0f) m_ShowGuiTimer = 0f;
                else m_Studio?.HideGui(true);
            }
        }
        else if (m_ShowGuiTimer > 0f)
        {
            m_ShowGuiTimer -= dt;
            if (m_ShowGuiTimer < 0f)
            {
                m_ShowGuiTimer = 0f;
                m_Studio?.HideGui(false);
            }
        }
    }

    private static void PlayNamed(GuiBehaviour? element, string name, bool reverse)
    {
        if (element is null) return;
        GuiTransformInterpolator.FindByName(element, name)?.Play(reverse, false);
    }

    private void OnHideGuiOnPhotoStudio(bool hide)
    {
        // While the tutorial is in progress the controls stay where they are, since the player has
        // to find them.
        if (Tutorial.Instance is { inProgress: true }) return;
        const string name = PhotoStudio.HIDE_GUI_INTERPOLATOR_NAME;
        // The hide flag is passed as the reverse flag: hiding plays each named interpolator
        // backwards and showing plays it forwards. Controls without such an interpolator are
        // skipped by PlayNamed.
        PlayNamed(m_ToggleFov, name, hide);
        if (m_SliderFov is { IsVisible: true }) PlayNamed(m_SliderFov, name, hide);
        PlayNamed(m_ButtonPhotoAlbum, name, hide);
        PlayNamed(m_ButtonShoot, name, hide);
        PlayNamed(m_ButtonAnimActions, name, hide);
        PlayNamed(m_ToggleCrossSection, name, hide);
        PlayNamed(m_ButtonCamera, name, hide);
        PlayNamed(m_Scroller, name, hide);
        PlayNamed(m_Background, name, hide);
        PlayNamed(m_LabelCaption, name, hide);
        PlayNamed(m_CloseLiveBackground, name, hide);
    }

    private void OnPhotoStudioInputStart() => m_GuiHideTouch = true;

    private void OnPhotoStudioInputEnd()
    {
        m_GuiHideTouch = false;
        // The first UpdateGuiHiding after a touch starts sets m_GuiHidden, so this is reached only
        // when no hide or show is under way, such as a touch that starts and ends between two
        // updates. Such a tap folds the field-of-view slider away by switching its toggle off.
        if (!m_GuiHidden && m_HideGuiTimer <= 0f && m_ShowGuiTimer <= 0f && m_ToggleFov is not null) m_ToggleFov.Value = false;
    }

    /// <summary>Back to the game mode; without a workbench the screen just closes.</summary>
    public void LeaveMode()
    {
        if (Game.Instance is { } game) game.OpenGameMode();
        else Close();
    }

    protected override bool OnEscape()
    {
        // Escape is handled in layers. Live mode is switched off first; the next press only clears
        // m_liveBackgroundLast, which stays set after live mode ends; after that the tutorial
        // decides whether the screen may close.
        var backdrop = GameCamera.Instance?.Background;
        if (m_liveBackgroundOn || backdrop?.IsLiveBackgroundOn() == true)
        {
            SwitchToLiveBackground(false, false);
            return true;
        }
        if (m_liveBackgroundLast)
        {
            m_liveBackgroundLast = false;
            return true;
        }
        return CanBeClosedBasedUponTutorial(Tutorial.E_Progress.InPhotoStudio);
    }

    private void OnShowPhotoStudio(bool show)
    {
        m_PhotoBackgroundInventory?.Show(show);
        RefreshPhotosCounter();
    }

    // ---- shooting -------------------------------------------------------------------------------

    public void ShootPhoto()
    {
        var studio = PhotoStudio.Instance;
        // One photo at a time: a second press is ignored while the studio is still working on the
        // last one.
        if (studio is null || studio.isTakingPhoto) return;
        // the shutter is off while the photo is taken, which takes the focus from it; the next Enter must not
        // land on whatever control it fell to (the back button), so it comes back to the shutter
        m_ShutterKeepsFocus = m_ButtonShoot?.IsFocused == true;
        m_ButtonShoot?.SetIsEnabled(false);
        m_ButtonPhotoAlbum?.SetIsEnabled(false);
        // The buttons are locked before the studio starts. If it refuses, they are unlocked here;
        // if it accepts, they stay locked until ResetPhotoAnimation runs at the end of the flight
        // or when the screen hides.
        if (!studio.CreatePhoto(m_Flash, Frontend))
        {
            m_ButtonShoot?.SetIsEnabled(true);
            m_ButtonPhotoAlbum?.SetIsEnabled(true);
            ReturnFocusToShutter();
            return;
        }
        m_FirstPhotoTaken = true;
        if (m_HintContest is not null) m_HintContest.IsVisible = false;
    }

    private void OnPhotoRenderTargetIsReady(Texture texture)
    {
        if (m_CapturedPhotoImage is null || m_OriginalCapturedPhotoMat is null) return;
        // The copy from the previous photo is destroyed before it is replaced, as nothing else
        // here would release it. Working on a copy keeps the texture out of the original material.
        if (m_CapturedPhotoCopy is not null) DestroyImmediate(m_CapturedPhotoCopy);
        m_CapturedPhotoCopy = new Material(m_OriginalCapturedPhotoMat) { Name = m_OriginalCapturedPhotoMat.Name + " (photo)" };
        m_CapturedPhotoCopy.SetTexture("_MainTex", texture);
        m_CapturedPhotoImage.Material = m_CapturedPhotoCopy;
        m_CapturedPhotoImage.Mapping = new Rect(0f, 0f, 1f, 1f);
        if (m_CapturedPhotoImage.GuiTransform is { } t)
        {
            var r = t.LocalPosition;
            // The picture keeps the photo's shape inside the landscape box: an upright photo is shown upright.
            if (PhotoStudio.m_RenderTexture is { Width: > 0, Height: > 0 } photo && m_CapturedPhotoBox.x > 0f)
            {
                // Fits the photo into the box by its tighter side. In a box of 800 by 450, a 2000
                // by 1000 photo has aspect 2 and becomes 800 by 400, while a 900 by 1600 one has
                // aspect 0.5625 and becomes about 253 by 450.
                float aspect = (float)photo.Width / photo.Height;
                var box = m_CapturedPhotoBox;
                r = aspect >= box.x / box.y ? new Rect(r.x, r.y, box.x, box.x / aspect) : new Rect(r.x, r.y, box.y * aspect, box.y);
            }
            // Centres the picture on the screen's own rectangle, or on the builder's design size
            // if the node has no transform. This also undoes any position left by the previous
            // flight.
            var parent = Node.GetComponent<GuiTransform>()?.LocalPosition ?? new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            t.LocalPosition = new Rect((parent.width - r.width) / 2f, (parent.height - r.height) / 2f, r.width, r.height);
        }
        m_CapturedPhotoImage.IsVisible = true;
        m_CapturedPhotoImage.FadeAlpha = 1f;
    }

    private void OnSavedPhoto()
    {
        var m = model;
        // Without a model or product the report still goes out, with an empty id, a count of 0 and
        // a build time of -1.
        Analytics.ReportPhotoTaken(m?.ProductInfo?.ProductIdGooglePlay ?? "", m_Studio?.modelPhotosCounter ?? 0, m?.TimeSinceBuildStarted ?? -1);
        Node.SetActive(true);
        StartRoutine(PlayNewPhotoAnim());
    }

    /// <summary>The fresh photo shrinks, turns and flies into the album button; then the studio rests.</summary>
    public IEnumerator PlayNewPhotoAnim()
    {
        try
        {
            if (m_HiddingImageAnimation is not null && m_CapturedPhotoImage?.GuiTransform is { } t && m_ButtonPhotoAlbum?.GuiTransform is { } album)
            {
                var scale = t.LocalScale;
                // The flight ends at the centre of the album button at a twentieth of the starting
                // scale. The scale is read beforehand because the animation changes it.
                m_HiddingImageAnimation.Start(album.LocalPosition.Center, scale * 0.05f, -170f, scale);
                yield return new WaitForSeconds(m_HiddingImageAnimation.TotalDuration);
            }
        }
        finally
        {
            // The finally block restores the image and unlocks the buttons even when there was
            // nothing to animate or the animation threw.
            ResetPhotoAnimation();
        }
        // The order matters: the shutter must be enabled again before it can take the focus, and
        // the counter comes after the reset because the reset enables the album button even for a
        // model with no photos.
        ReturnFocusToShutter();
        RefreshPhotosCounter();
        // The studio rests again, unless a new photo is already on its way (its routine runs on the studio).
        if (m_Studio is { isTakingPhoto: false } studio) studio.Node.SetActive(false);
        if (m_HintContest is not null) m_HintContest.IsVisible = Contest.Instance.IsActiveNow;
    }

    private void ResetPhotoAnimation()
    {
        // Can be called repeatedly, as both OnHidden and the routine do: the copy is set to null
        // once destroyed. The original material goes back on the image before the copy is
        // destroyed, so the image does not keep a dead material.
        m_HiddingImageAnimation?.Stop();
        if (m_CapturedPhotoImage is not null)
        {
            m_CapturedPhotoImage.IsVisible = false;
            if (m_OriginalCapturedPhotoMat is not null) m_CapturedPhotoImage.Material = m_OriginalCapturedPhotoMat;
            if (m_CapturedPhotoImage.GuiTransform is { } t) t.LocalScale = Vector2.One;
        }
        if (m_CapturedPhotoCopy is not null) DestroyImmediate(m_CapturedPhotoCopy);
        m_CapturedPhotoCopy = null;
        m_ButtonShoot?.SetIsEnabled(true);
        m_ButtonPhotoAlbum?.SetIsEnabled(true);
    }

    private void ReturnFocusToShutter()
    {
        if (!m_ShutterKeepsFocus) return;
        // The claim is used up even if the shutter cannot take the focus now, so it cannot steal
        // the focus at some later time.
        m_ShutterKeepsFocus = false;
        if (IsVisible && m_ButtonShoot is { IsVisible: true, IsEnabled: true } shutter) shutter.SetIsFocused(true);
    }

    /// <summary>No photo: the album button is off and no counter; else the count, "99+" from 100.</summary>
    public void RefreshPhotosCounter()
    {
        // Uses the studio found at initialisation, then the current instance, then 0. A positive
        // count only updates the counter; the album button is enabled again by
        // ResetPhotoAnimation.
        int count = m_Studio?.modelPhotosCounter ?? PhotoStudio.Instance?.modelPhotosCounter ?? 0;
        if (count <= 0)
        {
            m_ButtonPhotoAlbum?.SetIsEnabled(false);
            if (m_PhotosCounter is not null) m_PhotosCounter.IsVisible = false;
            return;
        }
        if (m_PhotosCounter is null) return;
        m_PhotosCounter.Text = CounterText(count);
        m_PhotosCounter.IsVisible = true;
    }

    public static string CounterText(int count) => count >= 100 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OpenPhotoAlbum()
    {
        // The field of view must survive the visit to the album, so the reset in the coming
        // OnHidden is skipped. The editor receives the model's name and photo key before the model
        // is put back to its default state.
        m_CanResetFov = false;
        var m = model;
        PhotoEditor.Instance?.Show(true, Frontend, m?.ProductInfo?.DisplayNameId ?? 0, PhotoStudio.PhotoKey(m));
        m?.ResetToDefaultState();
        if (m_HintContest is not null) m_HintContest.IsVisible = false;
    }

    public void CloseLiveBackground() => SwitchToLiveBackground(false, false);

    public void DisableResetFOV() => m_CanResetFov = false;

    public void ResetZoom()
    {
        // Centring the slider brings the FOV to 0 on the next OnUpdate; pan and zoom are reset
        // through request flags in the desired state.
        m_SliderFov?.SetValue(0.5f);
        if (Desire is { } d) d.ResetPan = d.ResetZoom = true;
    }

    // ---- live camera ----------------------------------------------------------------------------

    public void SwitchToLiveBackground(bool on, bool immediately)
    {
        m_liveBackgroundOn = on;
        const string name = PhotoStudio.SWITCH_TO_LIVE_BCKG_INTERPOLATOR_NAME;
        if (m_CloseLiveBackground is not null && GuiTransformInterpolator.FindByName(m_CloseLiveBackground, name) is { } close)
        {
            // Either event can end the transition, depending on its direction, so both are hooked,
            // and hooked before Play so that an end raised during the call is not missed. The
            // close button and the strip are disabled until then, which keeps a second tap from
            // interrupting the switch.
            close.InterpolatorDone -= OnSwitchToLiveBackgroundInterpolatorDone;
            close.InterpolatorDone += OnSwitchToLiveBackgroundInterpolatorDone;
            close.InterpolatorReverseDone -= OnSwitchToLiveBackgroundInterpolatorDone;
            close.InterpolatorReverseDone += OnSwitchToLiveBackgroundInterpolatorDone;
            m_CloseLiveBackground.SetIsEnabled(false);
            m_Scroller?.SetIsEnabled(false);
            close.Play(on, immediately);
        }
        // The strip gets the opposite direction to the close button, so one leaves as the other
        // arrives.
        if (m_Scroller is not null) GuiTransformInterpolator.FindByName(m_Scroller, name)?.Play(!on, immediately);
        var backdrop = GameCamera.Instance?.Background;
        if (on)
        {
            // Remembers that live mode was used; OnEscape reads and clears it. The backdrop is
            // turned on only if it is not already live.
            m_liveBackgroundLast = true;
            if (backdrop is not null && !backdrop.IsLiveBackgroundOn()) backdrop.TurnOnLiveBackground(true, false);
        }
        else backdrop?.TurnOnLiveBackground(false, false);
    }

    private void OnSwitchToLiveBackgroundInterpolatorDone(GuiTransformInterpolator transition)
    {
        // Both hooks are removed whichever one fired, so a later play of this interpolator does
        // not come here unless SwitchToLiveBackground hooks it again. The strip then starts with
        // no backdrop selected.
        transition.InterpolatorDone -= OnSwitchToLiveBackgroundInterpolatorDone;
        transition.InterpolatorReverseDone -= OnSwitchToLiveBackgroundInterpolatorDone;
        m_CloseLiveBackground?.SetIsEnabled(true);
        m_Scroller?.SetIsEnabled(true);
        m_Scroller?.SetSelection(INVALID_INDEX, false, true);
    }

    // ---- camera orbits --------------------------------------------------------------------------

    public void SetCameraAlign(E_CameraAlign align)
    {
        if (Desire is { } d) d.OrbitCamera.ECameraAllign = align;
        // Leaving a predefined orbit steps the index back by one, so the next click returns to the
        // orbit just left rather than skipping it. From "2/3" the index goes from 1 to 0 and the
        // click makes it 1 again; from the first orbit it goes to -1. m_LastAlign limits this to
        // one step per departure.
        if (align != E_CameraAlign.Predefined && m_LastAlign == E_CameraAlign.Predefined)
        {
            m_OrbitIndexer = Math.Max(INVALID_INDEX, m_OrbitIndexer - 1);
            m_ButtonCamera?.SetText(CAMERA_LABEL, "");
        }
        m_LastAlign = align;
    }

    /// <summary>
    /// The alignment can be changed in the desired state by code outside this screen. Feeding it
    /// back on each camera update is how such a change gets noticed and the orbit label cleared.
    /// </summary>
    private void OnCameraChanged(Camera camera) => SetCameraAlign(Desire?.OrbitCamera.ECameraAllign ?? E_CameraAlign.Custom);

    private void OnSettingsChanged() => CheckPredefinedOrbitsFromSettings();

    private void OnCameraClicked(GuiButton button)
    {
        if (m_PhotoOrbits.Count == 0) return;
        // Wraps round after the last orbit: with three orbits the labels run "1/3", "2/3", "3/3"
        // and "1/3" again.
        m_OrbitIndexer = (m_OrbitIndexer + 1) % m_PhotoOrbits.Count;
        if (Desire is { } d) d.OrbitCamera.PredefinedOrbit = m_PhotoOrbits[m_OrbitIndexer];
        m_ButtonCamera?.SetText(CAMERA_LABEL, (m_OrbitIndexer + 1) + "/" + m_PhotoOrbits.Count);
        SetCameraAlign(E_CameraAlign.Predefined);
    }

    /// <summary>The current model's photo orbits from the gameplay settings (those of at least two numbers).</summary>
    public void CheckPredefinedOrbitsFromSettings()
    {
        // The list is emptied before the checks, so each early return leaves the model without
        // orbits instead of keeping those of the previous one.
        m_PhotoOrbits.Clear();
        m_OrbitIndexer = INVALID_INDEX;
        var m = model;
        if (!GameSettings.IsSynchronized || m is null || m.ProductInfo is null || m.WorkGroup is not { } group || group.empty) return;
        var entries = GameSettings.Gameplay.Orbits;
        if (entries is null || entries.Length == 0) return;
        string package = m.AssetBundleInfo?.PackageName ?? "";
        // Takes the first entry whose model name equals the package name exactly, including case.
        // Entries without a name are passed over, so a model with an empty package name matches
        // nothing.
        var entry = Array.Find(entries, s => s is not null && !string.IsNullOrEmpty(s.SupportedModel) && string.Equals(s.SupportedModel, package, StringComparison.Ordinal));
        if (entry?.Data is null) return;
        foreach (var orbit in entry.Data)
            if (orbit?.Single is { Length: >= 2 } values) m_PhotoOrbits.Add(new OrbitData(values));
    }

    protected override void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        // Up to the MainMenu step the shoot hint shows until a photo has been taken; past it the
        // hint is off for good and the strip can be closed, subject to the progress check in
        // OnUpdate.
        if (progress <= Tutorial.E_Progress.MainMenu)
        {
            if (m_ShootHint is not null) m_ShootHint.IsVisible = !m_FirstPhotoTaken;
        }
        else
        {
            if (m_ButtonCloseInventory is not null) m_ButtonCloseInventory.IsVisible = true;
            if (m_ShootHint is not null) m_ShootHint.IsVisible = false;
        }
    }
}
