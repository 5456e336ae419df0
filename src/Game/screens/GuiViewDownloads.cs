/*
 * Keeps a floating button in step with the download queue, which it polls. InitializeAnims has to
 * run after OnInitialize, with the button at its shown place; until then OnUpdate and LateUpdate
 * check nothing. From there UpdateDownloads measures the queue, and Refresh passes changed counts
 * to DisplayDownloadsButton, which compares them with the stored ones to choose between sliding
 * and snapping. A tap sets m_openDownloads, and OpenDownloads acts on that flag, at once or when
 * the slide aside ends; DownloadListClosed clears it and brings the button back.
 */
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// The floating downloads button of the hub: it grows into place at the first download of the run, shows
/// the slowest running download's progress and the number running, slides off the right edge while
/// nothing runs, and opens the download list. Silent downloads never count. Touches pass through it.
/// </summary>
public class GuiViewDownloads : GuiView
{
    public const string downloadsButtonName = "/button_Downloads";
    public const int DOWNLOAD_BUTTON_TEXT_ID = 4200;
    public const float DOWNLOAD_CHECK_INTERVAL = 0.2f;
    public const string SLIDER = "Slider";

    protected GuiButton? m_buttonDownloads;
    protected GuiText? m_buttonDownloadsCaption;
    protected GuiText? m_buttonDownloadsCaptionHidden;
    protected GuiProgressBar? m_buttonDownloadsProgress;
    protected GuiTransformInterpolator? m_animationSlide;
    protected Rect m_buttonDownloadsInitPos;
    protected Rect m_buttonDownloadsHiddenPos;
    protected GuiImageHiddingAnim? m_buttonDownloadsAnimationShow;
    /// <summary>
    /// The counts as last displayed, not as last measured: Refresh stores them, and UpdateDownloads
    /// holds Refresh back while the arrival animation runs, so they can lag behind the queue until
    /// it ends.
    /// </summary>
    protected int m_TotalDownloads;
    protected int m_RunningDownloads;
    /// <summary>
    /// Static, so a new view does not repeat the arrival while downloads are still listed.
    /// DisplayDownloadsButton sets it when the arrival starts and clears it when it hides the
    /// button, so a later download flies in again.
    /// </summary>
    protected static bool m_FirstDownloadStarted;
    /// <summary>
    /// Set by InitializeAnims to force one Refresh even if the counts are unchanged, and to make
    /// that Refresh place the button directly instead of sliding it in.
    /// </summary>
    protected bool m_FirstShow;
    protected float m_DownloadCheckTime;
    /// <summary>
    /// True from the tap until DownloadListClosed. It tells the end of a slide that the list is
    /// wanted, and keeps a refresh of listed downloads from showing the button over the open list.
    /// </summary>
    protected bool m_openDownloads;
    protected bool m_animsInitialized;
    private GuiImage? m_IdleImage;

    static GuiViewDownloads() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () => m_FirstDownloadStarted = false;

    public GuiViewDownloads() => InputOpacity = E_InputOpacity.Transparent;

    public GuiButton? Button => m_buttonDownloads;
    public GuiProgressBar? ProgressBar => m_buttonDownloadsProgress;
    public GuiText? Caption => m_buttonDownloadsCaption;
    public int TotalDownloads => m_TotalDownloads;
    public int RunningDownloads => m_RunningDownloads;
    public bool ShowAnimationRunning => m_buttonDownloadsAnimationShow?.IsRunning ?? false;
    public bool AnimsInitialized => m_animsInitialized;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_buttonDownloads = GetChild<GuiButton>(downloadsButtonName, true);
        // Without the button the other fields stay null, which is why the later methods test for
        // null before using them.
        if (m_buttonDownloads == null) return;
        m_buttonDownloadsCaption = m_buttonDownloads.GetChild<GuiText>(m_buttonDownloads.Name + "/Caption", false);
        m_buttonDownloadsCaptionHidden = m_buttonDownloads.GetChild<GuiText>(m_buttonDownloads.Name + "/CaptionHidden", false);
        m_buttonDownloadsProgress = m_buttonDownloads.GetChild<GuiProgressBar>(m_buttonDownloads.Name + "/ProgressBar", false);
        m_animationSlide = GuiTransformInterpolator.FindByName(m_buttonDownloads, SLIDER);
        m_buttonDownloads.Released = _ => OnButtonReleased();
        m_buttonDownloads.IsVisible = false;
        if (m_buttonDownloadsCaptionHidden != null) m_buttonDownloadsCaptionHidden.IsVisible = false;
        m_IdleImage = m_buttonDownloads.GetChild<GuiImage>(m_buttonDownloads.Name + "/" + GuiControl.STATE_IDLE, false);
        if (m_buttonDownloadsAnimationShow == null && m_IdleImage != null)
        {
            m_buttonDownloadsAnimationShow = new GuiImageHiddingAnim(m_IdleImage, 2f, 0.5f, 0.5f, 0f, m_buttonDownloads.GuiTransform);
            m_buttonDownloadsAnimationShow.AnimStart += _ =>
            {
                m_IdleImage.IsVisible = true;
                m_IdleImage.FadeAlpha = 0f;
            };
            // Undoes what the arrival changed: taps work again, the image is opaque, and the
            // button has its full scale and exact shown place. The slide is initialized after
            // that, because its rest is the place where the button then stands.
            m_buttonDownloadsAnimationShow.AnimStop += _ =>
            {
                m_buttonDownloads.TouchAreaScale = Vector2.One;
                m_IdleImage.IsVisible = true;
                m_IdleImage.FadeAlpha = 1f;
                if (m_buttonDownloads.GuiTransform is { } t)
                {
                    t.LocalScale = Vector2.One;
                    t.LocalPosition = m_buttonDownloadsInitPos;
                }
                if (m_animationSlide != null)
                {
                    m_animationSlide.Initialize();
                    m_animationSlide.SetTargetPos(m_buttonDownloadsHiddenPos);
                }
            };
        }
        m_FirstShow = false;
        m_animsInitialized = false;
    }

    protected override void OnDeinitialize()
    {
        if (m_LaidOutIn is not null && IsAlive(m_LaidOutIn)) m_LaidOutIn.LayoutChanged -= OnAreaChanged;
        m_LaidOutIn = null;
        if (m_animationSlide != null) m_animationSlide.InterpolatorDone -= OnAnimationStop;
        // a flight cut short leaves the button taking taps again
        if (ShowAnimationRunning && m_buttonDownloads != null && IsAlive(m_buttonDownloads)) m_buttonDownloads.TouchAreaScale = Vector2.One;
        // Cleared after the test above, which reads this field through ShowAnimationRunning. With
        // it null, the next OnInitialize builds an animation for the controls it finds then.
        m_buttonDownloadsAnimationShow = null;
        base.OnDeinitialize();
    }

    /// <summary>Measures the shown and hidden positions and wires the slide; until then the view does nothing.</summary>
    public void InitializeAnims()
    {
        if (m_buttonDownloads?.GuiTransform is not { } t) return;
        // The present position is taken as the shown place, so calling this while the button is
        // slid aside would make the aside place the shown one. OnClosed puts the button back for
        // this reason.
        m_buttonDownloadsInitPos = t.LocalPosition;
        m_buttonDownloadsHiddenPos = HiddenPosition(t);
        if (!ReferenceEquals(m_LaidOutIn, t.Parent))
        {
            if (m_LaidOutIn is not null) m_LaidOutIn.LayoutChanged -= OnAreaChanged;
            m_LaidOutIn = t.Parent;
            if (m_LaidOutIn is not null) m_LaidOutIn.LayoutChanged += OnAreaChanged;
        }
        if (m_animationSlide != null)
        {
            m_animationSlide.Initialize();
            // Removed before it is added, so repeated calls leave a single subscription and the
            // end of a slide opens the list once.
            m_animationSlide.InterpolatorDone -= OnAnimationStop;
            m_animationSlide.InterpolatorDone += OnAnimationStop;
            m_animationSlide.SetTargetPos(m_buttonDownloadsHiddenPos);
        }
        m_FirstShow = true;
        m_animsInitialized = true;
    }

    /// <summary>
    /// The parent whose LayoutChanged is subscribed to, kept so that the handler is taken off that
    /// same transform even after the button has moved to another parent.
    /// </summary>
    private GuiTransform? m_LaidOutIn;

    /// <summary>Slid aside, the button rests against the right edge, whole on the screen, so its caption can be read and tapped.</summary>
    private Rect HiddenPosition(GuiTransform t)
    {
        float width = t.Parent?.LocalPosition.width ?? t.Canvas?.Size.x ?? SceneGuiBuilder.WIDTH;
        var hidden = m_buttonDownloadsInitPos;
        // For example, in a parent 2000 wide a button 400 wide rests at x = 1600; y and the size
        // stay those of the shown place.
        hidden.x = width - hidden.width;
        return hidden;
    }

    /// <summary>The window changed shape: the shown and hidden places follow the button's own edge constraints.</summary>
    private void OnAreaChanged(ref Rect previous, ref Rect current)
    {
        if (m_buttonDownloads?.GuiTransform is not { } t || !m_animsInitialized) return;
        // Read before the shown place is recalculated, as it compares the button with the old one.
        // The half unit absorbs rounding; a button caught further along in a slide counts as aside
        // and ends at the hidden place.
        bool aside = t.LocalPosition.x > m_buttonDownloadsInitPos.x + 0.5f;
        m_buttonDownloadsInitPos = GuiConstraintsUtility.Apply(m_buttonDownloadsInitPos, ref previous, ref current, t.Constraints);
        m_buttonDownloadsHiddenPos = HiddenPosition(t);
        if (m_animationSlide != null)
        {
            // the slide's rest is the shown place
            m_animationSlide.Stop();
            t.LocalPosition = m_buttonDownloadsInitPos;
            m_animationSlide.Initialize();
            m_animationSlide.SetTargetPos(m_buttonDownloadsHiddenPos);
        }
        t.LocalPosition = aside ? m_buttonDownloadsHiddenPos : m_buttonDownloadsInitPos;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_animsInitialized) return;
        // Real time paces the check and unscaled time drives the arrival below, so neither depends
        // on the game's time scale.
        if (Time.RealtimeSinceStartup - m_DownloadCheckTime > DOWNLOAD_CHECK_INTERVAL)
        {
            UpdateDownloads();
            m_DownloadCheckTime = Time.RealtimeSinceStartup;
        }
        m_buttonDownloadsAnimationShow?.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// While the caption counts running downloads it is checked again at the frame's end, after the downloads'
    /// routines ran, so a download that has just ended is never still counted under a full bar.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        // With a download running and the button visible this checks in each frame, so
        // DOWNLOAD_CHECK_INTERVAL mainly paces the search for new downloads while nothing runs.
        if (m_animsInitialized && m_RunningDownloads > 0 && Frontend is not null && m_buttonDownloads is { IsVisible: true }) UpdateDownloads();
    }

    /// <summary>The slowest running download's progress (0..100; 100 when none runs), the running and the listed (non-silent) counts.</summary>
    public static (float progress, int running, int total) Measure(IEnumerable<ProductDlc>? queue)
    {
        // Starts at the top of the range, so the first running package lowers it: packages at 70
        // and 40 give 40, and one reporting 130 is clamped to 100. A null queue gives (100, 0, 0).
        float progress = 100f;
        int running = 0, total = 0;
        foreach (var holder in queue ?? [])
        {
            if (holder == null || !IsAlive(holder) || holder.markedToDestroy) continue;
            var package = holder.existingPackage;
            if (package is { isLoadInProgress: true })
            {
                running++;
                progress = MathF.Min(progress, Math.Clamp(package.progress, 0f, 100f));
            }
            if (!holder.silentDownload) total++;
        }
        return (progress, running, total);
    }

    public void UpdateDownloads()
    {
        var queue = DlcManager.InstanceIfExists?.GetDownloadQueue();
        if (queue == null)
        {
            // No queue counts as nothing listed and nothing running, and is displayed once rather
            // than at each check.
            if (m_TotalDownloads != 0 || m_RunningDownloads != 0 || m_FirstShow) Refresh(0, 0);
            return;
        }
        var (progress, running, total) = Measure(queue);
        // A change during the arrival is not lost. If the one download ends in flight, the stored
        // running count stays 1, so the first check after the flight still sees 1 against 0 and
        // slides the button aside.
        if ((total != m_TotalDownloads || running != m_RunningDownloads || m_FirstShow) && !ShowAnimationRunning) Refresh(total, running);
        if (total > 0 && running > 0)
        {
            // The bar takes a fraction, so a progress of 40 is set as 0.4.
            m_buttonDownloadsProgress?.SetValue(progress / 100f);
            m_buttonDownloadsCaption?.SetText(string.Format(CultureInfo.InvariantCulture, TextDatabase.Localize[DOWNLOAD_BUTTON_TEXT_ID], running));
        }
        // once the last download has ended the button names the list, never "0" downloads under a full bar, also
        // while its arrival is still being animated and its new state waits for the animation's end
        if (running == 0 && m_buttonDownloads is { IsVisible: true })
        {
            Show(m_buttonDownloadsProgress, false);
            Show(m_buttonDownloadsCaption, false);
            Show(m_buttonDownloadsCaptionHidden, true);
        }
    }

    private void Refresh(int total, int running)
    {
        // Has to come before the stores below: it compares the new running count with the old one,
        // and reads m_FirstShow, to decide how the button moves.
        DisplayDownloadsButton(total, running);
        m_TotalDownloads = total;
        m_RunningDownloads = running;
        m_FirstShow = false;
    }

    protected void DisplayDownloadsButton(int total, int running)
    {
        if (m_buttonDownloads == null) return;
        var t = m_buttonDownloads.GuiTransform;
        if (total > 0 && m_FirstDownloadStarted)
        {
            if (!m_openDownloads) m_buttonDownloads.IsVisible = true;
            if (running == 0)
            {
                Show(m_buttonDownloadsProgress, false);
                Show(m_buttonDownloadsCaption, false);
                Show(m_buttonDownloadsCaptionHidden, true);
                // Play with false slides towards the hidden place, with true back to the shown
                // one. It slides just when the last running download ended; if none ran before,
                // the button is placed aside directly.
                if (m_RunningDownloads > 0 && m_animationSlide != null) m_animationSlide.Play(false, false);
                else if (t != null) t.LocalPosition = m_buttonDownloadsHiddenPos;
            }
            else
            {
                Show(m_buttonDownloadsProgress, true);
                Show(m_buttonDownloadsCaption, true);
                Show(m_buttonDownloadsCaptionHidden, false);
                if (m_RunningDownloads == 0 && m_animationSlide != null && !m_FirstShow) m_animationSlide.Play(true, false);
                else if (t != null) t.LocalPosition = m_buttonDownloadsInitPos;
            }
            return;
        }
        if (running > 0)
        {
            m_buttonDownloads.IsVisible = true;
            Show(m_buttonDownloadsProgress, true);
            Show(m_buttonDownloadsCaption, true);
            Show(m_buttonDownloadsCaptionHidden, false);
            // From now on listed downloads take the branch above, which slides the button instead
            // of flying it in again.
            m_FirstDownloadStarted = true;
            if (t != null) t.LocalPosition = m_buttonDownloadsInitPos;
            var size = t?.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            if (m_buttonDownloadsAnimationShow != null)
            {
                // flying in from the middle of the screen the button ignores taps, so they reach what lies beneath
                m_buttonDownloads.TouchAreaScale = Vector2.Zero;
                // Both ends are centres: on a canvas of 2000 by 1000, a button of 400 by 140 at
                // (1480, 820) flies from (1000, 500) to (1680, 890).
                m_buttonDownloadsAnimationShow.StartFromTo(size * 0.5f, m_buttonDownloadsInitPos.Center);
            }
            m_buttonDownloads.IsVisible = true;
            return;
        }
        // Reached with nothing running and either nothing listed or no arrival yet, so downloads
        // that are listed but have not started do not bring up the button.
        m_buttonDownloads.IsVisible = false;
        m_FirstDownloadStarted = false;
    }

    private static void Show(GuiBehaviour? element, bool visible)
    {
        // A missing or destroyed child is skipped, so the captions and the bar are optional parts
        // of the button.
        if (element != null && IsAlive(element)) element.IsVisible = visible;
    }

    private void OnButtonReleased()
    {
        if (ShowAnimationRunning) return;
        m_openDownloads = true;
        // With nothing running the button already rests aside, so the list opens at once.
        // Otherwise it slides aside first, and InterpolatorDone opens the list through
        // OnAnimationStop.
        if (m_RunningDownloads == 0 || m_animationSlide == null) OpenDownloads();
        else m_animationSlide.Play(false, false);
    }

    private void OnAnimationStop(GuiTransformInterpolator interpolator) => OpenDownloads();

    private void OpenDownloads()
    {
        // Slides also end when downloads start or finish; without the flag those ends would open
        // the list unasked.
        if (!m_openDownloads || Frontend is not { } frontend) return;
        // The product popups and the black view are taken off the stack before the list is pushed,
        // so they are not left open beneath it.
        if (frontend.Contains<GuiViewPopupProductBundle>(true)) frontend.PopView<GuiViewPopupProductBundle>();
        if (frontend.Contains<GuiViewPopupProductStandard>(true)) frontend.PopView<GuiViewPopupProductStandard>();
        if (frontend.Contains<GuiViewBlack>(true)) frontend.PopView<GuiViewBlack>();
        frontend.PushView(GuiFrontendHub.viewName_ScreenDownloadList);
        if (m_buttonDownloads != null) m_buttonDownloads.IsVisible = false;
    }

    /// <summary>The download list closed (or dropped its pages): the button comes back while downloads run.</summary>
    public void DownloadListClosed()
    {
        if (m_buttonDownloads == null) return;
        m_buttonDownloads.IsVisible = true;
        if (m_RunningDownloads > 0)
        {
            // With no slide, or one already heading for the shown place, the button is put there
            // directly instead of starting the slide anew.
            if (m_animationSlide != null && !(m_animationSlide.IsPlaying && m_animationSlide.lastPlayedParam)) m_animationSlide.Play(true, false);
            else if (m_buttonDownloads.GuiTransform is { } t) t.LocalPosition = m_buttonDownloadsInitPos;
            // Cleared here so that the end of the slide just started does not open the list again.
            m_openDownloads = false;
            return;
        }
        // With downloads still listed but none running, the button stays visible where it is, as
        // the way back to the list.
        if (m_TotalDownloads == 0) m_buttonDownloads.IsVisible = false;
        m_openDownloads = false;
    }

    protected override void OnClosed()
    {
        if (m_buttonDownloads?.GuiTransform is { } t && m_animsInitialized) t.LocalPosition = m_buttonDownloadsInitPos;
        // InitializeAnims is what subscribes again, so it has to run once more before a slide can
        // open the list.
        if (m_animationSlide != null) m_animationSlide.InterpolatorDone -= OnAnimationStop;
        base.OnClosed();
    }

    protected override void OnDeactivated()
    {
        // While downloads run the button is left parked aside. The slide is stopped first, as it
        // would otherwise go on moving the button away from that place.
        if (m_RunningDownloads > 0 && m_buttonDownloads?.GuiTransform is { } t && m_animsInitialized)
        {
            m_animationSlide?.Stop();
            t.LocalPosition = m_buttonDownloadsHiddenPos;
        }
        base.OnDeactivated();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        // The arrival starts with the image at alpha 0; one cut short before its AnimStop would
        // leave the button without its background.
        if (m_IdleImage != null) m_IdleImage.FadeAlpha = 1f;
    }
}
