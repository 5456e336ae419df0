namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;

/// <summary>
/// Shows the timed hint bubble the hint service asks for, unless the tutorial shows a hint of its own. The bubble
/// keeps clear of what the views under it show (a popup's title, its controls, the screen's buttons): it stays at
/// its home below the top edge while that is clear, and moves to the nearest band of the window that is.
/// </summary>
public class GuiViewHint : GuiView
{
    public const string GROUP = "StaticHint";

    /// <summary>Frames between two searches for the bubble's place while it shows.</summary>
    public const int PlaceInterval = 4;

    [NonSerialized] private int m_PlaceCountdown;

    /// <summary>How far the bubble stands from its home (canvas units), so that its home follows the window's shape.</summary>
    [NonSerialized] private Vector2 m_Moved;

    private GuiBehaviour? m_Group;
    private GuiText? m_Text;
    private StaticHint? m_Service;

    /// <summary>Whether the bubble is shown now.</summary>
    public bool BubbleShown => m_Group is not null && m_Group.IsVisible;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Service = StaticHint.Instance;
        if (m_Service is not null)
        {
            m_Service.ShowStaticHint += OnShowHint;
            m_Service.HideStaticHint += OnHideHint;
        }
        m_Group = GetChild(GROUP, true);
        m_Text = m_Group is not null ? GuiBehaviourUtility.GetChild<GuiText>(m_Group, false) : null;
    }

    protected override void OnDeinitialize()
    {
        if (m_Service is not null && IsAlive(m_Service))
        {
            m_Service.ShowStaticHint -= OnShowHint;
            m_Service.HideStaticHint -= OnHideHint;
        }
        m_Service = null;
        m_Group = null;
        m_Text = null;
        base.OnDeinitialize();
    }

    /// <summary>Whether the kit is built in expert mode, which promises no hints.</summary>
    public static bool ExpertMode => Game.Instance?.AssemblyManual?.book is { ExpertMode: true };

    private void OnShowHint(int textID, bool force)
    {
        if (Tutorial.Instance is { } tutorial && !tutorial.finished && !force) return;
        if (ExpertMode)
        {
            OnHideHint();
            return;
        }
        m_Text?.SetTextID(textID);
        if (m_Group is not null) m_Group.IsVisible = true;
        m_PlaceCountdown = 0;
        KeepClear();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Group is not { IsVisible: true } || m_PlaceCountdown-- > 0) return;
        m_PlaceCountdown = PlaceInterval;
        KeepClear();
    }

    /// <summary>
    /// Moves the bubble to the band nearest its home where it covers nothing the other shown views draw of their own
    /// (a veil or a backdrop larger than a quarter of the window aside); at its home when no band is clear.
    /// </summary>
    public void KeepClear()
    {
        if (m_Group?.GuiTransform is not { } t || Frontend is not { } frontend) return;
        var now = t.LocalPosition;
        var shift = t.Position.Position - now.Position;
        var canvas = t.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        var home = new Rect(now.x - m_Moved.x + shift.x, now.y - m_Moved.y + shift.y, now.width, now.height);
        var taken = SkipTutorialPlace.Taken(frontend, this, []);
        var place = TutorialHintPlace.Find(home, w => w >= home.width - 0.5f ? home.height : float.MaxValue, canvas, taken) ?? home;
        var moved = new Vector2(place.x - home.x, place.y - home.y);
        if ((moved - m_Moved).SqrMagnitude < 0.01f) return;
        t.LocalPosition = new Rect(now.x + moved.x - m_Moved.x, now.y + moved.y - m_Moved.y, now.width, now.height);
        m_Moved = moved;
    }

    private void OnHideHint()
    {
        if (m_Group is null || m_Text is null) return;
        m_Text.SetTextID(0);
        m_Group.IsVisible = false;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_Text is not { TextID: > 0 } && m_Group is not null) m_Group.IsVisible = false;
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        StaticHint.ResetIfExists();
    }
}
