namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The user's expert stars (0 to 3) on an expert-stars button, with an about panel that the button opens
/// and its close button shuts. Used on the hub screen and on the expert-mode question.
/// </summary>
public class GuiFakeExpertStars : Behaviour
{
    public const string EXPERT_STARS_BT = "/Group/ExpertStarsButton";
    public const string EXPERT_STARS_BT_HUB = "/ExpertStarsButton";
    public const string EXPERT_STARS_IMG = "/Group/ExpertStarsButton/About";
    public const string EXPERT_STARS_IMG_HUB = "/ExpertStarsButton/About";
    public const string EXPERT_STAR_FIRST = "/Group/ExpertStarsButton/Star1";
    public const string EXPERT_STAR_SECOND = "/Group/ExpertStarsButton/Star2";
    public const string EXPERT_STAR_THIRD = "/Group/ExpertStarsButton/Star3";
    public const string EXPERT_STAR_FIRST_HUB = "/ExpertStarsButton/Star1";
    public const string EXPERT_STAR_SECOND_HUB = "/ExpertStarsButton/Star2";
    public const string EXPERT_STAR_THIRD_HUB = "/ExpertStarsButton/Star3";
    public const string EXPERT_STARS_IMG_CLOSE = "/Group/ExpertStarsButton/About/Close";
    public const string EXPERT_STARS_IMG_CLOSE_HUB = "/ExpertStarsButton/About/Close";
    public const int STARS_COUNT = 3;

    /// <summary>The button's label while stars can still be earned.</summary>
    public const int YOUR_STARS_TEXT_ID = 117;

    /// <summary>The button's label once every star is earned.</summary>
    public const int COMPLETED_TEXT_ID = 123;

    [NonSerialized] private GuiButton? m_ExpertStarsButton;
    [NonSerialized] private GuiButton? m_ExpertStarsClose;
    [NonSerialized] private GuiImage? m_ExpertStarsImage;
    [NonSerialized] private readonly GuiImage?[] m_ExpertStars = new GuiImage?[STARS_COUNT];
    [NonSerialized] private readonly GuiTransformInterpolator?[] m_Animations = new GuiTransformInterpolator?[STARS_COUNT];
    [NonSerialized] private bool m_WasActivatedOnce;
    [NonSerialized] private VoucherManager? m_Subscribed;

    public GuiButton? Button => m_ExpertStarsButton;

    public GuiImage? AboutPanel => m_ExpertStarsImage;

    /// <summary>Star i (0 to 2), or none.</summary>
    public GuiImage? Star(int i) => m_ExpertStars[i];

    /// <summary>Finds the button, its about panel and stars under the owning view (hub or popup paths) and listens to the star rewards.</summary>
    public void OnInitialize(GuiView parent, bool hub)
    {
        m_ExpertStarsImage = parent.GetChild<GuiImage>(hub ? EXPERT_STARS_IMG_HUB : EXPERT_STARS_IMG, true);
        if (m_ExpertStarsImage is not null) m_ExpertStarsImage.IsVisible = false;
        string[] stars = hub
            ? [EXPERT_STAR_FIRST_HUB, EXPERT_STAR_SECOND_HUB, EXPERT_STAR_THIRD_HUB]
            : [EXPERT_STAR_FIRST, EXPERT_STAR_SECOND, EXPERT_STAR_THIRD];
        for (int i = 0; i < STARS_COUNT; i++)
        {
            m_ExpertStars[i] = parent.GetChild<GuiImage>(stars[i], true);
            if (m_ExpertStars[i] is { } star) star.IsVisible = false;
            m_Animations[i] = hub && m_ExpertStars[i] is { } s ? s.Node.GetComponent<GuiTransformInterpolator>() : null;
        }
        m_ExpertStarsButton = parent.GetChild<GuiButton>(hub ? EXPERT_STARS_BT_HUB : EXPERT_STARS_BT, true);
        if (m_ExpertStarsButton is not null) m_ExpertStarsButton.Released += OnButtonReleased;
        m_ExpertStarsClose = parent.GetChild<GuiButton>(hub ? EXPERT_STARS_IMG_CLOSE_HUB : EXPERT_STARS_IMG_CLOSE, true);
        if (m_ExpertStarsClose is not null) m_ExpertStarsClose.Released += OnCloseReleased;
        if (VoucherManager.Instance is { } vouchers)
        {
            vouchers.DataSynced += OnCloudData;
            vouchers.DataUpdated += OnCloudData;
            m_Subscribed = vouchers;
        }
    }

    public void OnDeinitialize()
    {
        if (m_ExpertStarsButton is not null) m_ExpertStarsButton.Released -= OnButtonReleased;
        if (m_ExpertStarsClose is not null) m_ExpertStarsClose.Released -= OnCloseReleased;
        if (m_Subscribed is not null && IsAlive(m_Subscribed))
        {
            m_Subscribed.DataSynced -= OnCloudData;
            m_Subscribed.DataUpdated -= OnCloudData;
        }
        m_Subscribed = null;
    }

    public void OnOpen() => ChangeStatuses(true);

    public void OnClosed() => ChangeStatuses(false);

    /// <summary>The first activation plays the stars' transitions (hub only).</summary>
    public void OnActivated()
    {
        if (m_WasActivatedOnce) return;
        bool any = false;
        foreach (var a in m_Animations)
            if (a is not null && IsAlive(a))
            {
                a.Play(false, false);
                any = true;
            }
        if (any) m_WasActivatedOnce = true;
    }

    public void OnCloudData(bool synced)
    {
        ChangeStatuses(false);
        ChangeStatuses(true);
    }

    /// <summary>Hides the stars, or shows as many as are earned (all three once maxed) with the fitting label.</summary>
    public void ChangeStatuses(bool visible)
    {
        if (!visible)
        {
            foreach (var s in m_ExpertStars)
                if (s is not null) s.IsVisible = false;
            return;
        }
        var vouchers = VoucherManager.Instance;
        bool maxed = vouchers?.IsMaxed ?? false;
        int n = ShownStars(maxed, vouchers?.AchievedStars ?? 0);
        if (m_ExpertStarsButton is not null)
        {
            m_ExpertStarsButton.SetTextID(GuiButton.LABEL, maxed ? COMPLETED_TEXT_ID : YOUR_STARS_TEXT_ID);
            m_ExpertStarsButton.IsEnabled = !maxed;
        }
        for (int i = 0; i < STARS_COUNT; i++)
            if (m_ExpertStars[i] is { } s) s.IsVisible = i < n;
    }

    /// <summary>The stars shown: three when maxed, else the earned ones, never more than three.</summary>
    public static int ShownStars(bool maxed, int achieved) => maxed ? STARS_COUNT : Math.Clamp(achieved, 0, STARS_COUNT);

    private void OnButtonReleased(GuiButton _)
    {
        if (m_ExpertStarsImage is not null) m_ExpertStarsImage.IsVisible = true;
    }

    private void OnCloseReleased(GuiButton _)
    {
        if (m_ExpertStarsImage is not null) m_ExpertStarsImage.IsVisible = false;
    }

    /// <summary>
    /// The back key while the about panel is open closes it, as its close button does, and hands the focus back to
    /// the stars button; its press and repeats are taken too. False when the panel is closed.
    /// </summary>
    public bool CloseAboutByEscape()
    {
        if (m_ExpertStarsImage is not { IsVisible: true } panel) return false;
        if (GuiEvent.Current is { EventType: GuiEvent.Type.KeyUp })
        {
            bool focusedInside = panel.View?.Focused is { } f && (ReferenceEquals(f, panel) || f.IsInside(panel));
            panel.IsVisible = false;
            if (focusedInside || panel.View?.Focused is null) m_ExpertStarsButton?.SetIsFocused(true);
        }
        return true;
    }
}
