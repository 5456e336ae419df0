/*
 * Turns the current GuiEvent into a press cycle held in m_IsPressed: Press opens it, Repeat acts
 * only within it, and Release ends it through Released or Canceled. These steps report the change
 * with SetHasChanged, and ModifyState puts the down state in place of idle while the press lasts.
 * Label lookups depend on the state too, so ModifyState also drops the cached label path.
 */
namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;

/// <summary>
/// The push button: turns touches and the Enter keys into pressed, repeated (while held), released
/// (inside) and cancelled events, shows "State_Down" while held and plays its click sound before the
/// handlers. Repeats run on real time, so they work while the game is paused.
/// </summary>
public class GuiButton : GuiControl
{
    public const string LABEL = "Label";
    public const string STATE_DOWN = "State_Down";

    /// <summary>Seconds from the press to the first repeat, and between repeats.</summary>
    public const float FIRST_REPEAT_DELAY = 0.3f;
    public const float NEXT_REPEAT_DELAY = 0.1f;

    [SerializeField] private Vector2 m_TouchAreaScale = new(1f, 1f);
    [SerializeField] private AudioClip? m_UseSound;
    private bool m_IsPressed;
    /// <summary>
    /// Earliest real time at which a held touch may repeat.
    /// </summary>
    private float m_RepeatTime;
    /// <summary>
    /// Labels already found, keyed by state path ("State_Down/Label") or by bare name ("Label").
    /// </summary>
    private Dictionary<string, GuiText>? m_Labels;
    private string? m_CachedLabelPath;

    // Subscribers are added and removed by the screens; assigning replaces every handler.
    public GuiButtonHandler? Pressed;
    public GuiButtonHandler? Repeated;
    public GuiButtonHandler? Released;
    public GuiButtonHandler? Canceled;

    public override Vector2 TouchAreaScale
    {
        get => m_TouchAreaScale;
        set => m_TouchAreaScale = value;
    }

    /// <summary>The click sound.</summary>
    public AudioClip? UseSound
    {
        get => m_UseSound;
        set => m_UseSound = value;
    }

    public bool IsPressed => m_IsPressed;

    // ---- labels ---------------------------------------------------------------------------------

    public string Text
    {
        get => GetText(LABEL);
        set => SetText(LABEL, value);
    }

    public int TextID
    {
        get => GetTextID(LABEL);
        set => SetTextID(LABEL, value);
    }

    public GuiText? this[string labelName] => GetLabel(labelName);

    public void SetText(string labelName, string text)
    {
        if (GetLabel(labelName) is { } label) label.Text = text;
    }

    public string GetText(string labelName) => GetLabel(labelName)?.Text ?? "";

    public void SetTextID(string labelName, int textID)
    {
        if (GetLabel(labelName) is { } label) label.TextID = textID;
    }

    public int GetTextID(string labelName) => GetLabel(labelName)?.TextID ?? 0;

    /// <summary>
    /// Returns a cached label while it is alive. On a cache miss it searches the child named after
    /// the current state first, then the button itself, so a state can bring its own label; null
    /// when neither has one.
    /// </summary>
    protected GuiText? GetLabel(string? labelName)
    {
        labelName ??= LABEL;
        m_CachedLabelPath ??= CurrentState() + "/" + labelName;
        m_Labels ??= new Dictionary<string, GuiText>();
        if (m_Labels.TryGetValue(m_CachedLabelPath, out var cached) && IsAlive(cached)) return cached;
        if (m_Labels.TryGetValue(labelName, out var bare) && IsAlive(bare)) return bare;
        if (CurrentState() is { } state && GetChild<GuiBehaviour>(state, false) is { } stateChild
            && stateChild.GetChild<GuiText>(labelName, false) is { } perState)
        {
            m_Labels[m_CachedLabelPath] = perState;
            return perState;
        }
        if (GetChild<GuiText>(labelName, false) is { } found)
        {
            m_Labels[labelName] = found;
            return found;
        }
        return null;
    }

    // ---- events ---------------------------------------------------------------------------------

    private static float Now => Time.RealtimeSinceStartup;

    /// <summary>
    /// Only handled events reach the last line and are marked used; other types and other keys
    /// return from the default case and stay unused.
    /// </summary>
    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
                Press();
                break;
            case GuiEvent.Type.TouchMoved:
            case GuiEvent.Type.TouchStationary:
                Repeat(true);
                break;
            case GuiEvent.Type.TouchCanceled:
                Release(false);
                break;
            case GuiEvent.Type.TouchEnd:
            {
                // Where the touch ends decides the outcome: a point the button can handle gives
                // Released, any other gives Canceled. A key has no point, so its release counts as
                // inside.
                var p = evt.Point;
                Release(OnCanHandleEvent(ref p));
                break;
            }
            case GuiEvent.Type.KeyDown when IsEnterKey(evt.KeyCode):
                Press();
                break;
            case GuiEvent.Type.KeyRepeat when IsEnterKey(evt.KeyCode):
                Repeat(false);
                break;
            case GuiEvent.Type.KeyUp when IsEnterKey(evt.KeyCode):
                Release(true);
                break;
            default:
                return;
        }
        evt.Used = true;
    }

    // Enter (the pad's A arrives as Enter) and Space press a focused button, as on any desktop
    private static bool IsEnterKey(E_KeyCode code) => code is E_KeyCode.Return or E_KeyCode.KeypadEnter or E_KeyCode.Space;

    /// <summary>
    /// A second press during a held one, such as Enter while a touch is down, is ignored. The flag
    /// is set before the handlers run, so they already see IsPressed as true.
    /// </summary>
    private void Press()
    {
        if (m_IsPressed) return;
        m_IsPressed = true;
        m_RepeatTime = Now + FIRST_REPEAT_DELAY;
        if (Pressed is not null)
        {
            PlayUseSound();
            Pressed.Invoke(this);
        }
        SetHasChanged(false, true);
    }

    private void Repeat(bool withDelay)
    {
        if (!m_IsPressed) return;
        if (Repeated is not null)
        {
            // Held touches wait for the repeat time; key repeats skip the wait. Pressed at 10.0 s,
            // a touch first repeats at the first event from 10.3 s on.
            if (withDelay && m_RepeatTime > Now) return;
            // Counted from now rather than from the planned time, so a late repeat is not followed
            // by a burst to catch up.
            m_RepeatTime = Now + NEXT_REPEAT_DELAY;
            PlayUseSound();
            Repeated.Invoke(this);
        }
        SetHasChanged(false, true);
    }

    /// <summary>
    /// Does nothing without a press before it, so one press gives at most one Released or Canceled.
    /// The flag is cleared first, so handlers see the button as up.
    /// </summary>
    private void Release(bool inside)
    {
        if (!m_IsPressed) return;
        m_IsPressed = false;
        if (inside && Released is not null)
        {
            PlayUseSound();
            Released.Invoke(this);
        }
        else if (!inside) Canceled?.Invoke(this);
        SetHasChanged(false, true);
    }

    private void PlayUseSound()
    {
        if (m_UseSound is not null) View?.Frontend?.PlayOneShot(m_UseSound);
    }

    // ---- state ----------------------------------------------------------------------------------

    protected override IList<string>? OnCollectStates()
    {
        // Copies the base list, or starts an empty one when it is null, before adding the down
        // state.
        var states = new List<string>(base.OnCollectStates() ?? []) { STATE_DOWN };
        return states;
    }

    protected override string ModifyState(string state)
    {
        // The path contains the state name, so it must be rebuilt once the state may change.
        m_CachedLabelPath = null;
        var result = base.ModifyState(state);
        // Only idle gives way to the down state; any other state chosen by the base class stays,
        // as does idle when the button has no down state.
        if (m_IsPressed && result == STATE_IDLE && HasState(STATE_DOWN)) result = STATE_DOWN;
        return result;
    }

    protected override void OnFinalCleanup()
    {
        // Dropping the handlers and labels keeps the finished button from holding on to its
        // subscribers and widgets.
        m_Labels = null;
        Released = null;
        Canceled = null;
        Pressed = null;
        Repeated = null;
        base.OnFinalCleanup();
    }
}
