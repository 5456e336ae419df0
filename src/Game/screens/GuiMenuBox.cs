namespace Tavri;

/// <summary>
/// The box screen ("Screen_Box", least form): a tap on the box goes to the box's hit test, and
/// "button_StartAssembly" starts the current bag (opening the cover and taking the bag out first).
/// </summary>
public class GuiMenuBox : GuiMenu
{
    public const string BUTTON_HUB = "button_Hub";
    public const string BUTTON_START_ASS = "button_StartAssembly";
    public const string BUTTON_COVER_HIT = "button_CoverHitTest";

    private GuiButton? m_StartButton;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_StartButton = GetChild<GuiButton>(BUTTON_START_ASS, false);
        if (m_StartButton is not null) m_StartButton.Released += _ => StartAssembly();
        if (GetChild<GuiButton>(BUTTON_COVER_HIT, false) is { } cover) cover.Released += OnCoverReleased;
        if (GetChild<GuiButton>(BUTTON_HUB, false) is { } hub) hub.Released += _ => Game.Instance?.LoadScene(GameScenes.Hub);
    }

    private static Box? CurrentBox => Game.Instance?.Model is { hasBox: true } m ? m.Box : null;

    private static void OnCoverReleased(GuiButton button)
    {
        if (CurrentBox is not { } box || GuiEvent.Current?.InputEvent is not TouchEvent touch) return;
        box.TouchHitTest(new Vector3(touch.Position.x, touch.Position.y, 0f));
    }

    /// <summary>Starts the current bag: the cover opens and the bag comes out first when they have not yet.</summary>
    public void StartAssembly()
    {
        if (CurrentBox is not { } box || box.coverAnimInProgress || box.pullInProgress || box.bagAnimInProgress) return;
        if (!box.isCoverOpened) box.OpenCloseCover(true, true);
        else if (box.currentBag is not null) Game.Instance?.StartBagAssembly(box.currentBag, true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_StartButton is not null) m_StartButton.IsVisible = CurrentBox is { } box && !box.coverAnimInProgress && !box.pullInProgress;
    }
}
