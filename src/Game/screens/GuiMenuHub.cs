/*
 * Runs the hub's main screen over the 3D scene. OnInitialize finds the child widgets and
 * subscribes to download, settings, contest and layout events, and OnDeinitialize undoes each of
 * those subscriptions; the product index is followed only between OnOpen and OnClosed. OnActivated
 * refreshes badges, shop hint, contest and sign-in, while OnUpdate keeps the Build button under
 * the box, switches the sign-in buttons and ends the hint. Activation and update do nothing while
 * the hub is loading. Signing in is a chain of coroutines, from InitAchievementsRoutine through
 * ConnectToService to SyncAchievements, which pass results by callback.
 */
using System.Collections;
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Diagnostics;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Platform;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens.Shop;
using DeviceInfo = Tavri.Engine.DeviceInfo;

/// <summary>
/// The hub's main screen ("Screen_Hub"), over the hub's 3D view: the shop, collection and social buttons
/// with news badges, the tips, social-network, support, contest, achievements and sign-in buttons, the
/// viewer mode, a hint bubble on the shop button until the shop was opened once, the contest
/// announcements, the gift popup after a star reward and the expert stars.
/// </summary>
public class GuiMenuHub : GuiMenu
{
    public const int MAX_NEWS_BADGE_COUNT = 99;
    public const string POPUP_CONTEST_START = "Popup_ContestStart";
    public const string POPUP_CONTEST_END = "Popup_ContestEnd";

    /// <summary>Text of the toast after a failed manual sign-in.</summary>
    public const int TEXT_LOGIN_FAILED = 1074;

    /// <summary>Seconds the shop hint stays fully shown.</summary>
    public float BubbleAutoHideTime = 5f;

    protected GuiButton? m_ButtonAchievements, m_ButtonLogin, m_ButtonContestPage, m_ButtonBestOfPage, m_ButtonFBPage, m_ButtonSupport;
    protected GuiButton? m_ShopButton, m_ButtonVR;
    protected GuiImage? m_ImageShopHint;
    /// <summary>
    /// The time the hint was started, with float.MaxValue for "no hint to end": the elapsed time is
    /// then hugely negative and never exceeds BubbleAutoHideTime.
    /// </summary>
    protected float m_ShopHintInitTime = float.MaxValue;
    protected GuiTransformInterpolator? m_ShopBubbleInterpolator;
    protected GuiText? m_NewsShop, m_NewsCollection, m_NewsSocialClub;
    protected GuiFakeExpertStars? m_ExpertStars;
    /// <summary>
    /// Kept from OnOpen so that OnClosed unsubscribes from the very object it subscribed to, even
    /// if the Instance has changed since.
    /// </summary>
    private ProductIndexLoader? m_Loader;
    private float m_OpenTime;

    public GuiText? NewsShop => m_NewsShop;
    public GuiText? NewsCollection => m_NewsCollection;
    public GuiText? NewsSocialClub => m_NewsSocialClub;
    public GuiImage? ShopHint => m_ImageShopHint;
    public GuiButton? ContestButton => m_ButtonContestPage;

    /// <summary>The workbench's current model kit, if one is loaded.</summary>
    public Model? model => Game.Instance?.Model;

    /// <summary>
    /// True only while a hub exists and is loading; without a hub the screen goes on as usual.
    /// </summary>
    private static bool HubLoading => Hub.Instance is { LoadInProgress: true };

    /// <summary>
    /// The parent area of the Build button whose layout event is subscribed, remembered so that the
    /// same object is released in OnDeinitialize.
    /// </summary>
    private GuiTransform? m_LaidOutIn;

    private void OnAreaLayoutChanged(ref Rect previous, ref Rect current) => KeepBuildBelowTheBox();

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // a window of another shape moves the box at once, whether or not the hub is updated under another screen: the
        // button follows as soon as its area is laid out again
        m_LaidOutIn = GetChild<GuiButton>(GuiMenuHubBuilder.BUTTON_BUILD, false)?.GuiTransform?.Parent;
        if (m_LaidOutIn is not null) m_LaidOutIn.LayoutChanged += OnAreaLayoutChanged;
        m_ButtonAchievements = GetChild<GuiButton>("button_Achievements", false);
        m_ButtonLogin = GetChild<GuiButton>("button_Login", false);
        m_ButtonContestPage = GetChild<GuiButton>("button_ContestPage", false);
        m_ButtonBestOfPage = GetChild<GuiButton>("button_BestOfPage", false);
        m_ButtonFBPage = GetChild<GuiButton>("button_FBPage", false);
        m_ButtonSupport = GetChild<GuiButton>("button_Support", false);
        m_ShopButton = GetChild<GuiButton>("BottomGroup/button_Store", false);
        m_ButtonVR = GetChild<GuiButton>("button_VR", false);
        m_ImageShopHint = GetChild<GuiImage>("BottomGroup/button_Store/Hint", false);
        m_NewsShop = GetChild<GuiText>("BottomGroup/button_Store/News/Label", false);
        m_NewsCollection = GetChild<GuiText>("BottomGroup/button_Collection/News/Label", false);
        m_NewsSocialClub = GetChild<GuiText>("BottomGroup/button_Social/News/Label", false);
        if (m_ButtonVR != null)
        {
            // Released is assigned here, not added to, so running this again would not make a
            // press act twice.
            m_ButtonVR.Released = _ => OnButtonVR();
            m_ButtonVR.IsVisible = CardboardManager.VRModeSupported;
        }
        if (m_ButtonAchievements != null) m_ButtonAchievements.Released = _ => ShowAchievements();
        if (m_ButtonLogin != null) m_ButtonLogin.Released = _ => StartRoutine(InitAchievementsRoutine(false));
        if (m_ButtonContestPage != null) m_ButtonContestPage.Released = OnContestButton;
        if (m_ButtonBestOfPage != null) m_ButtonBestOfPage.Released = _ =>
        {
            OutsideAppNotice.OpenWebPage(GameSettings.Generic.URLTipsAndTricks);
        };
        if (m_ButtonFBPage != null) m_ButtonFBPage.Released = _ => OutsideAppNotice.OpenSocialPage();
        if (m_ButtonSupport != null) m_ButtonSupport.Released = _ =>
        {
            OpenSupportEmail();
            OutsideAppNotice.Show(OutsideAppNotice.TEXT_OPENING_MAIL);
        };
        // Sign-in, achievements and contest start hidden, because their state is known only after
        // OnUpdate and CheckContest have run.
        Show(m_ButtonLogin, false);
        Show(m_ButtonAchievements, false);
        Show(m_ButtonContestPage, false);
        if (m_ImageShopHint != null)
        {
            // The interpolator is optional: without it the hint is shown and hidden at once, with
            // no animation.
            m_ShopBubbleInterpolator = m_ImageShopHint.Node.GetComponent<GuiTransformInterpolator>();
            m_ShopBubbleInterpolator?.Initialize();
        }
        // These sources live outside this screen, so each subscription needs its counterpart in
        // OnDeinitialize; otherwise they would go on calling a screen that has been taken down.
        DlcManager.ProductDownloadEnd += HandleDownloadEnd;
        GameSettings.Changed += OnSettingsChanged;
        Contest.Instance.ContestStarted += OnContestStarted;
        Contest.Instance.ContestFinished += OnContestFinished;
        m_ExpertStars = GetChild<GuiButton>("/ExpertStarsButton", false)?.Node.GetComponent<GuiFakeExpertStars>();
        m_ExpertStars?.OnInitialize(this, true);
    }

    protected override void OnDeinitialize()
    {
        DlcManager.ProductDownloadEnd -= HandleDownloadEnd;
        GameSettings.Changed -= OnSettingsChanged;
        Contest.Instance.ContestStarted -= OnContestStarted;
        Contest.Instance.ContestFinished -= OnContestFinished;
        m_ExpertStars?.OnDeinitialize();
        if (m_LaidOutIn is not null) m_LaidOutIn.LayoutChanged -= OnAreaLayoutChanged;
        m_LaidOutIn = null;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_OpenTime = TimeManager.TimeSinceLevelLoad(true);
        m_ExpertStars?.OnOpen();
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader != null) m_Loader.ProductIndexChanged += OnPiChanged;
    }

    protected override void OnClosed()
    {
        m_ExpertStars?.OnClosed();
        // The loader may have been destroyed before the screen closes, and then there is nothing
        // to unsubscribe from.
        if (m_Loader != null && IsAlive(m_Loader)) m_Loader.ProductIndexChanged -= OnPiChanged;
        m_Loader = null;
        base.OnClosed();
    }

    protected override void OnHidden()
    {
        // Stops the hint's animation so that it does not run on under another screen.
        m_ShopBubbleInterpolator?.Stop();
        base.OnHidden();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        Hub.Instance?.OpenHub();
    }

    protected override void OnActivated()
    {
        // Returns before the base call, so an activation during loading has no effect at all.
        if (HubLoading) return;
        base.OnActivated();
        Hub.Instance?.OpenHub();
        UpdateNewsBadges();
        if (m_ImageShopHint != null)
        {
            // Once the save says the bubble has been shown, the hint stays away on later
            // activations.
            if (GameSave.ShopBubbleShown) m_ImageShopHint.IsVisible = false;
            else
            {
                m_ImageShopHint.IsVisible = true;
                // Starts transparent so that the interpolator can bring the hint in; OnUpdate
                // waits for the alpha to rise before it considers ending it.
                m_ImageShopHint.FadeAlpha = 0f;
                m_ShopHintInitTime = TimeManager.TimeSinceLevelLoad(true);
                if (m_ShopBubbleInterpolator != null) m_ShopBubbleInterpolator.Play(false, false);
                else m_ImageShopHint.FadeAlpha = 1f;
            }
        }
        Show(m_ButtonBestOfPage, true);
        Show(m_ButtonFBPage, true);
        CheckContest();
        // The automatic attempt stays silent when it fails; only the login button passes false and
        // gets a toast.
        StartRoutine(InitAchievementsRoutine(true));
        VoucherManager.Instance?.SyncVouchers();
        // the popup clears the announcement once it really shows the gift, which needs the catalogue
        if (PersistentInfo.Instance.openGiftPopup && ProductIndexLoader.Instance is { isFullyLoaded: true }
            && !GuiFrontendTavri.IsStacked<GuiViewPopupGift>())
            Frontend?.PushView(GuiFrontendHub.viewName_PopupGift);
        m_ExpertStars?.OnActivated();
    }

    /// <summary>The back key closes the expert stars' about panel first; only then does the hub offer to quit.</summary>
    protected override bool OnEscape() => m_ExpertStars?.CloseAboutByEscape() == true || base.OnEscape();

    /// <summary>How far (canvas units) the Build button keeps below the kit's box.</summary>
    private const float BuildGap = 20f;

    /// <summary>
    /// The scene draws the kit's box the larger the taller the window, so the Build button goes no higher than just
    /// below the box's drawn bottom edge (and no lower than the top of the bottom bar), its designed place otherwise.
    /// </summary>
    private void KeepBuildBelowTheBox()
    {
        // Without the button or its canvas there is nothing to place. The same holds below without
        // a box, with an inactive one or without a main camera, and the button then keeps its
        // present position.
        if (GetChild<GuiButton>(GuiMenuHubBuilder.BUTTON_BUILD, false)?.GuiTransform is not { Canvas: { } canvas } t) return;
        if (Hub.Instance is not { m_BoxMesh: { } box } || !box.Node.ActiveInHierarchy || Camera.Main is not { } camera) return;
        var b = box.Bounds;
        // Also serves as the mark for "no corner in front of the camera", tested after the loop.
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on each axis, which gives all 8 corners. For
            // i = 5 (binary 101) that is +x, -y, +z.
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.x : b.extents.x, (i & 2) == 0 ? -b.extents.y : b.extents.y,
                (i & 4) == 0 ? -b.extents.z : b.extents.z);
            var p = camera.WorldToScreenPoint(corner);
            // A corner with z of 0 or less lies behind the camera, where its projected position
            // means nothing, so it is left out.
            if (p.z > 0f) lowest = MathF.Min(lowest, p.y);
        }
        // Turns the pixel height into canvas units. With a screen and area 1000 high starting at
        // 0, a canvas 1200 high and the lowest corner at 400, the box's bottom is (1000 - 400) /
        // 1000 * 1200 = 720 from the top.
        var area = canvas.ScreenArea;
        if (lowest == float.MaxValue || area.height <= 0f) return;
        // screen points count up from the bottom edge, the canvas down from the top
        float boxBottom = (Screen.Height - lowest - area.y) / area.height * canvas.Size.y;
        var r = t.LocalPosition;
        // With that bottom of 720 the button goes to 740, unless its designed place is lower
        // already. The limit by the bottom bar is applied after this one, so it wins when the two
        // conflict.
        float y = MathF.Max(GuiMenuHubBuilder.BuildRect.y, boxBottom + BuildGap);
        // the bottom bar keeps its distance from the bottom edge
        y = MathF.Min(y, canvas.Size.y - (SceneGuiBuilder.HEIGHT - GuiMenuHubBuilder.BAR_TOP) - r.height);
        // Differences of up to half a unit are left alone, so the position is not written again in
        // each frame while nothing moves.
        if (MathF.Abs(r.y - y) > 0.5f) t.LocalPosition = new Rect(r.x, y, r.width, r.height);
    }

    protected override void OnUpdate()
    {
        if (HubLoading) return;
        base.OnUpdate();
        KeepBuildBelowTheBox();
        // Asked anew in each update, so exactly one of the two buttons is wanted at a time and a
        // sign-in from elsewhere shows up without an event.
        bool signedIn = GameAchievements.Instance.IsConnected();
        Show(m_ButtonLogin, !signedIn);
        Show(m_ButtonAchievements, signedIn);
        // The time runs from the activation, so the fade-in counts towards it: a hint started at
        // 12 s can end just after 17 s, provided it is almost opaque by then.
        if (m_ImageShopHint != null && m_ImageShopHint.FadeAlpha > 0.99f
            && TimeManager.TimeSinceLevelLoad(true) - m_ShopHintInitTime > BubbleAutoHideTime)
        {
            if (m_ShopBubbleInterpolator != null) m_ShopBubbleInterpolator.Play(true, false);
            else m_ImageShopHint.IsVisible = false;
            // Disarms the timer, so the closing animation is started once and not again in the
            // next frames while alpha is still high.
            m_ShopHintInitTime = float.MaxValue;
        }
    }

    /// <summary>
    /// Skips elements that are missing from the layout or already destroyed, so callers need no
    /// test of their own.
    /// </summary>
    private static void Show(GuiBehaviour? element, bool visible)
    {
        if (element != null && IsAlive(element)) element.IsVisible = visible;
    }

    // ---- news badges ----------------------------------------------------------------------------

    /// <summary>The news the shop's and the collection's tabs show, in all; unread social news.</summary>
    public void UpdateNewsBadges()
    {
        // Until the catalogue has products, the shop and collection badges keep what they show.
        // The social badge below does not depend on it.
        if (ProductIndexLoader.Instance?.productDlcs is { Count: > 0 })
        {
            // each badge says in all what the tabs of its screen say one by one
            GuiMenuProductBase.SetBadge(m_NewsShop, GuiMenuProductBase.NewsOnTabs(true));
            GuiMenuProductBase.SetBadge(m_NewsCollection, GuiMenuProductBase.NewsOnTabs(false));
        }
        // Unread social news is the number in the settings less the number stored in the save: 7
        // published and 4 stored give 3.
        GuiMenuProductBase.SetBadge(m_NewsSocialClub, GameSettings.Social.NewsInSocialClub - GameSave.NewsInSocialClub);
    }

    private void HandleDownloadEnd(ProductDlc holder)
    {
        // A hidden screen skips the work, since OnActivated refreshes the badges when it comes
        // back.
        if (IsVisible) UpdateNewsBadges();
    }

    private void OnPiChanged()
    {
        if (IsVisible) UpdateNewsBadges();
    }

    // ---- contest --------------------------------------------------------------------------------

    public bool CheckContest()
    {
        // Check both updates and answers the contest state, and the button follows that answer.
        // Callers use the returned value and need not ask again.
        bool running = Contest.Instance.Check();
        Show(m_ButtonContestPage, running);
        return running;
    }

    public void OnContestButton(GuiButton? button)
    {
        // Checked again at the press, because the contest may have ended since the button was
        // shown; in that case the button disappears and no page opens.
        if (CheckContest()) OutsideAppNotice.OpenWebPage(GameSettings.Generic.URLContest);
    }

    private void OnContestStarted() => ShowContestView(POPUP_CONTEST_START);

    private void OnContestFinished() => ShowContestView(POPUP_CONTEST_END);

    public void ShowContestView(string? viewName)
    {
        if (string.IsNullOrEmpty(viewName) || Frontend == null) return;
        // One contest popup at a time: a start or end that arrives while one is present is
        // dropped, not queued.
        if (Frontend.Contains<GuiViewPopupContest>(false)) return;
        if (Frontend.PushView(viewName) is GuiViewPopupContest popup)
            popup.HasClosed += accepted =>
            {
                // The page opens only when the popup was closed with acceptance.
                if (accepted) TavriUtils.ShowWeb(GameSettings.Generic.URLContest);
            };
    }

    private void OnSettingsChanged()
    {
        // Settings can change at any moment, so the contest is checked only when they are
        // synchronized and the screen is active. A change that is skipped here is caught by the
        // check in OnActivated.
        if (GameSettings.IsSynchronized && !HubLoading && IsActive) CheckContest();
    }

    // ---- achievements ---------------------------------------------------------------------------

    public IEnumerator InitAchievementsRoutine(bool automatic)
    {
        var achievements = GameAchievements.Instance;
        // Already connected: local achievements are synchronized and no login is attempted.
        if (achievements.IsConnected())
        {
            achievements.SyncLocalAchievements();
            yield break;
        }
        // Carries the result out of the nested routine, as a coroutine cannot return a value. Null
        // means "no answer yet" and, like false, is treated as a failure below.
        bool? answer = null;
        yield return ConnectToService(automatic, r => answer = r);
        if (answer == true)
        {
            yield return SyncAchievements(_ => { });
            yield break;
        }
        if (!automatic) Frontend?.FindView<GuiViewPopupToast>(true)?.ShowToast(TEXT_LOGIN_FAILED);
    }

    public IEnumerator ConnectToService(bool automatic, Action<bool> callback)
    {
        var login = CloudLogin.Instance;
        // An automatic attempt also needs the login service's permission to connect by itself; a
        // manual one skips that test. Both refusals report false at once.
        if (login == null || (automatic && !login.IsAutoConnectAllowed()))
        {
            callback(false);
            yield break;
        }
        bool? answer = null;
        // Connect answers through the callback, perhaps some frames later; the loop below keeps
        // this routine waiting until the answer is there.
        login.Connect(r => answer = r);
        while (answer == null) yield return null;
        callback(answer.Value);
    }

    public IEnumerator SyncAchievements(Action<bool> callback)
    {
        // Without a hub the routine ends without calling back, so a caller must not wait for the
        // callback alone. The other paths call it once.
        if (Hub.Instance == null) yield break;
        // With no achievement service on this platform there is nothing to connect to, which is
        // reported as false.
        if (Achievements.GetServiceType() == E_ServiceType.NONE)
        {
            callback(false);
            yield break;
        }
        var achievements = GameAchievements.Instance;
        if (achievements.IsConnected())
        {
            VoucherManager.Instance?.SyncVouchers();
            achievements.SyncLocalAchievements();
            callback(true);
            yield break;
        }
        bool? answer = null;
        achievements.Connect(r => answer = r);
        while (answer == null) yield return null;
        // Vouchers and achievements are synchronized only after a successful connection, and
        // before the callback, so the caller hears of success when both have been started.
        if (answer.Value)
        {
            VoucherManager.Instance?.SyncVouchers();
            achievements.SyncLocalAchievements();
        }
        callback(answer.Value);
    }

    public void ShowAchievements()
    {
        if (GameAchievements.Instance.IsConnected()) Achievements.ShowAchievements();
    }

    public void OnButtonVR()
    {
        // The mode is set first, so that it already holds when the build of the current model
        // begins.
        TavriBase.VRMode = true;
        Hub.Instance?.TryToBuildModel(GameSave.CurrentModel);
    }

    // ---- support --------------------------------------------------------------------------------

    /// <summary>The support e-mail's body: version, device, system and language between two rules.</summary>
    public static string SupportEmailBody() => string.Join("\n",
        "\n",
        "========================",
        "App Version: " + BuildInfo.Version.Version(),
        "Device: " + DeviceInfo.DeviceModel,
        "OS: " + DeviceInfo.OperatingSystem,
        "System language: " + Application.SystemLanguage,
        "=========================",
        "\n");

    /// <summary>The support address with subject and body escaped; none when the configured address is not an e-mail address.</summary>
    public static string? SupportEmailAddress()
    {
        // A missing setting becomes an empty string, so the address test always gets a string to
        // work on.
        string to = GameSettings.Generic.EmailSupport ?? "";
        if (!SettingsAddress.IsEmail(to)) return null;
        // Escaping keeps line breaks, spaces and signs such as & from breaking the link: the
        // subject becomes Tavri%3A%20Feedback, and each line break in the body becomes %0A.
        return string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}", to,
            Uri.EscapeDataString("Tavri: Feedback"), Uri.EscapeDataString(SupportEmailBody()));
    }

    public static void OpenSupportEmail()
    {
        // With no valid address, only a warning is logged and no mail program is opened.
        if (SupportEmailAddress() is { } address) Application.OpenUrl(address);
        else Log.Warning("GuiMenuHub: no valid support e-mail address is configured");
    }
}
