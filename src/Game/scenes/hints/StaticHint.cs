using System.Collections;

namespace Tavri.Scenes.Hints;

using Tavri.Core.Util;

/// <summary>
/// Decides which short hint text is shown: one at a time for <see cref="HintTime"/> seconds, replaced only
/// by a different text of at least the same priority. While the user holds a part, no hint comes up: the hints
/// are about other things than the part in hand, so the most important one due meanwhile waits until the part is
/// let go. It draws nothing; the hint view listens.
/// </summary>
public class StaticHint : SingletonComponentPersistent<StaticHint>
{
    public delegate void ShowStaticHintDelegate(int textID, bool force);
    public delegate void HideStaticHintDelegate();

    public event ShowStaticHintDelegate? ShowStaticHint;
    public event HideStaticHintDelegate? HideStaticHint;

    /// <summary>Seconds a hint stays.</summary>
    public float HintTime = 6.5f;

    private bool m_CoroStarted;
    private int m_LastIndexUsed = -1;
    private E_HintPriority m_LastPrioritySet = E_HintPriority.Low;
    private bool m_IsEnabled = true;
    private Routine? m_Timer;
    private (int TextID, bool Force, E_HintPriority Priority)? m_Waiting;

    /// <summary>Whether a part is held now, which holds new hints back (by default the player's drag).</summary>
    public static Func<bool> PartHeld { get; set; } = () => Player.Instance is { IsDragging: true };

    /// <summary>Text id of the hint that waits for the held part to be let go, -1 when none.</summary>
    public int waitingIndex => m_Waiting?.TextID ?? -1;

    /// <summary>Whether a hint is showing.</summary>
    public bool isShown => m_CoroStarted;

    /// <summary>Text id of the current hint, -1 when none.</summary>
    public int lastIndexUsed => m_LastIndexUsed;

    public bool isEnabled
    {
        get => m_IsEnabled;
        set => SetIsEnabled(value);
    }

    /// <summary>Resets the singleton when it exists; never makes one.</summary>
    public static void ResetIfExists()
    {
        if (FindObjectOfType<StaticHint>() is { } hint) hint.Reset();
    }

    protected override void BaseAwake()
    {
        m_CoroStarted = false;
        Forget();
    }

    protected override void BaseDestroy() => StopLastHint();

    private void Forget()
    {
        m_LastIndexUsed = -1;
        m_LastPrioritySet = E_HintPriority.Low;
    }

    public void SetIsEnabled(bool enabled)
    {
        if (m_IsEnabled && !enabled)
        {
            StopLastHint();
            Forget();
            m_Waiting = null;
        }
        m_IsEnabled = enabled;
    }

    public void ShowHint(int textID, bool force, E_HintPriority priority)
    {
        if (!m_IsEnabled) return;
        if (PartHeld())
        {
            if (m_Waiting is not { } waiting || priority >= waiting.Priority) m_Waiting = (textID, force, priority);
            return;
        }
        if (m_CoroStarted)
        {
            if (textID == m_LastIndexUsed || priority < m_LastPrioritySet) return;
            StopLastHint();
        }
        StartNewHint(textID, force);
        m_LastIndexUsed = textID;
        m_LastPrioritySet = priority;
    }

    public void Reset()
    {
        StopLastHint();
        Forget();
        m_Waiting = null;
    }

    /// <summary>A hint that no longer applies goes at once, whether it is shown or still waits.</summary>
    public void Withdraw(int textID)
    {
        if (m_Waiting is { } waiting && waiting.TextID == textID) m_Waiting = null;
        if (!m_CoroStarted || m_LastIndexUsed != textID) return;
        StopLastHint();
        Forget();
    }

    protected override void Update()
    {
        if (m_Waiting is not { } waiting || PartHeld()) return;
        m_Waiting = null;
        ShowHint(waiting.TextID, waiting.Force, waiting.Priority);
    }

    public void StartNewHint(int textID, bool force)
    {
        if (ShowStaticHint is null) return;
        ShowStaticHint(textID, force);
        m_CoroStarted = true;
        m_Timer = StartRoutine(HintTimer());
    }

    public void StopLastHint()
    {
        if (m_Timer is not null) StopRoutine(m_Timer);
        m_Timer = null;
        m_CoroStarted = false;
        HideStaticHint?.Invoke();
    }

    private IEnumerator HintTimer()
    {
        yield return new WaitForSeconds(HintTime);
        Forget();
        yield return null;
        m_CoroStarted = false;
        m_Timer = null;
        HideStaticHint?.Invoke();
    }
}
